/*
 * Hands a pickup's outcome to its caller: error left, result right.
 */
using Framework.Utility;

namespace Items;

public delegate void ItemPickupCompletedDelegate(ItemPickupData pickupData, Either<PickupError, PickupResult> result);
