namespace GameModes.TheFloorIsLava
{
    /// <summary>The layers the mode's props and abilities tell apart: the slime's volume, which a bomb freezes and a tub floats on.</summary>
    public static class LavaLayers
    {
        public const int Lava = 22;
        public const string LavaName = "Lava";

        public static LayerMask LavaMask => new(1 << Lava);

        public static bool Holds(this LayerMask mask, int layer) => (mask.value & (1 << layer)) != 0;

        [LoadHook(LoadPhase.Registration)]
        internal static void Register() => LayerMask.DefineLayer(Lava, LavaName);
    }
}
