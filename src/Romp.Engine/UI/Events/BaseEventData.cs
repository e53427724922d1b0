/*
 * Carries nothing itself; selection, deselection and submit events pass it plain.
 */
namespace Romp.Engine.UI;

public class BaseEventData;
