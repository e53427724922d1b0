using Framework.Input;
using Framework.UI.Kit;

namespace GameModes.TheFloorIsLava
{
    /// <summary>The maps' zip lines, stairs, ladders and the forest boat, built in the maps' palette.</summary>
    public static class LavaMapProps
    {
        public static readonly Color Cable = Color.FromRgb(0x2D3142);
        public static readonly Color Post = Color.FromRgb(0xFFB547);
        public static readonly Color Wood = Color.FromRgb(0xB5793F);
        public static readonly Color Hull = Color.FromRgb(0x3C8DDE);

        /// <summary>How high over a rider's feet the cable runs.</summary>
        public const float HandHeight = 2.35f;

        /// <summary>
        /// Each map's climbing and riding props, in map coordinates: a zip line, stairs and, on some, a ladder or the boat. None
        /// stands in the game's spawn area (x within 5, z from -14 to -10), so nobody starts a round on a ride, nor south of the
        /// tiers, where one who falls off them walks back round to climb again and would be carried off.
        /// </summary>
        public static void Furnish(string title, Transform map, bool networked)
        {
            switch (title)
            {
                case "Farm":
                    ZipLine(map, new Vector3(8, 0, -13), new Vector3(-8, 6.6f, 2), "Zip line to the loft", networked);
                    Stairs(map, new Vector3(6.4f, 0, 6), 12, new Vector3(9, 12.4f, 6), 90, "Silo stairs");
                    Ladder(map, new Vector3(5, 0, -2.6f), 4, new Vector3(5, 4.4f, -1), 0, "Hay ladder");
                    break;
                case "Volcano":
                    ZipLine(map, new Vector3(-6, 0, -4), new Vector3(5.6f, 10.6f, -7), "Zip line to the peak", networked, waitsForRound: true);
                    Stairs(map, new Vector3(-3, 0, -9.6f), 4, new Vector3(-3, 4.6f, -11), 180, "Rim stairs");
                    Ladder(map, new Vector3(3, 0, -9.6f), 4, new Vector3(3, 4.6f, -11), 180, "Rim ladder");
                    break;
                case "Forest":
                    ZipLine(map, new Vector3(-9, 0, -3), new Vector3(-9, 9.2f, 6), "Zip line to the pine", networked);
                    Stairs(map, new Vector3(8, 0, 7.2f), 9, new Vector3(8, 9.4f, 8), 0, "Pine stairs");
                    Boat(map, new Vector3(-4, 0, -2), "Boat");
                    break;
                case "SeaPort":
                    ZipLine(map, new Vector3(-4, 0, -5), new Vector3(-11, 5.2f, 3.4f), "Zip line to the containers", networked);
                    Stairs(map, new Vector3(10, 0, 1.1f), 12, new Vector3(8, 13, 2), 0, "Crane stairs");
                    Ladder(map, new Vector3(-7, 0, 1.6f), 5.2f, new Vector3(-7, 5.6f, 3), 0, "Container ladder");
                    break;
            }
        }

        /// <summary>
        /// A zip line from the ground to higher ground: walking into the low end asks for the ride; the handle runs to the high end.
        /// In a room both ends are networked, so the line's flag is the server's; a map opened alone shows the line only. A line that
        /// <paramref name="waitsForRound"/> has the round's own ends, which take nobody before the round has bound the map.
        /// </summary>
        public static (Slider? Low, Slider? High) ZipLine(Transform map, Vector3 low, Vector3 high, string name, bool networked, float seconds = 3,
            bool waitsForRound = false)
        {
            var root = new GameObject(name);
            root.transform.SetParent(map, false);
            var from = map.TransformPoint(low);
            var to = map.TransformPoint(high);
            PostAt(root.transform, from, 2.6f);
            PostAt(root.transform, to, 2.6f);
            var cableFrom = from + Vector3.up * HandHeight;
            var cableTo = to + Vector3.up * HandHeight;
            var cable = Primitives.Create(PrimitiveType.Cube, Cable, root.transform, root.transform.InverseTransformPoint((cableFrom + cableTo) / 2),
                new Vector3(0.12f, 0.12f, Vector3.Distance(cableFrom, cableTo)));
            cable.transform.rotation = Quaternion.LookRotation(cableTo - cableFrom);
            cable.name = "Cable";
            // The rider hangs from the handle: the point its feet are pinned to runs along under the cable.
            var rider = new GameObject("Rider point");
            rider.transform.SetParent(root.transform, false);
            rider.transform.position = from + Vector3.up * 0.2f;
            rider.transform.rotation = Quaternion.LookRotation(new Vector3(to.x - from.x, 0, to.z - from.z));
            var handle = Primitives.Create(PrimitiveType.Cube, Palette.Red, rider.transform, Vector3.zero, new Vector3(0.6f, 0.1f, 0.1f));
            handle.transform.localPosition = new Vector3(0, HandHeight - 0.25f, 0);
            handle.transform.localRotation = Quaternion.identity;
            handle.name = "Handle";
            if (!networked)
                return (null, null);
            var lowEnd = End(root.transform, "Zip line low end", from, withTrigger: true);
            var highEnd = End(root.transform, "Zip line high end", to, withTrigger: false);
            Slider start = waitsForRound ? lowEnd.AddComponent<OmegaPointA>() : lowEnd.AddComponent<Slider>();
            Slider finish = waitsForRound ? highEnd.AddComponent<OmegaPointB>() : highEnd.AddComponent<Slider>();
            foreach (var end in (Slider[])[start, finish])
                (end.targetOmegaGlider, end.rideSeconds) = (rider.transform, seconds);
            (start.sliderPair, finish.sliderPair) = (finish, start);
            return (start, finish);
        }

        /// <summary>Stairs up a wall: the round's inputs climb them; at the top the climber steps onto <paramref name="landing"/>.</summary>
        public static StairBottomLogic Stairs(Transform map, Vector3 bottom, float height, Vector3 landing, float yaw, string name)
        {
            var root = Climb(map, bottom, height, yaw, name, Wood, rungs: 10);
            var stairs = root.AddComponent<StairBottomLogic>();
            Wire(stairs, root.transform, map.TransformPoint(bottom), height, map.TransformPoint(landing));
            return stairs;
        }

        /// <summary>A ladder: its own inputs climb it at two units a second.</summary>
        public static LadderLogic Ladder(Transform map, Vector3 bottom, float height, Vector3 landing, float yaw, string name)
        {
            var root = Climb(map, bottom, height, yaw, name, Post, rungs: (int)(height * 3));
            var ladder = root.AddComponent<LadderLogic>(logic => (logic.verticalValue, logic.jumpEventValue) = (InputAssets.VerticalAxis, InputAssets.JumpButton));
            Wire(ladder, root.transform, map.TransformPoint(bottom), height, map.TransformPoint(landing));
            return ladder;
        }

        /// <summary>A rowing boat on the forest floor with a deck the slime lifts.</summary>
        public static BoatT Boat(Transform map, Vector3 at, string name)
        {
            var boat = new GameObject(name);
            boat.transform.SetParent(map, false);
            boat.transform.localPosition = at;
            Block(boat.transform, Hull, new Vector3(0, 0.25f, 0), new Vector3(2.4f, 0.5f, 5));
            Block(boat.transform, Hull, new Vector3(1.15f, 0.7f, 0), new Vector3(0.15f, 0.5f, 5));
            Block(boat.transform, Hull, new Vector3(-1.15f, 0.7f, 0), new Vector3(0.15f, 0.5f, 5));
            Block(boat.transform, Hull, new Vector3(0, 0.7f, 2.45f), new Vector3(2.4f, 0.5f, 0.15f));
            Block(boat.transform, Hull, new Vector3(0, 0.7f, -2.45f), new Vector3(2.4f, 0.5f, 0.15f));
            Block(boat.transform, Wood, new Vector3(0, 0.55f, 0.8f), new Vector3(2.2f, 0.12f, 0.5f));
            var deckTarget = new GameObject("Deck height");
            deckTarget.transform.SetParent(boat.transform, false);
            deckTarget.transform.localPosition = new Vector3(0, 0.55f, 0);
            var deck = new GameObject("Deck");
            deck.transform.SetParent(boat.transform, false);
            deck.transform.localPosition = new Vector3(0, 1.3f, 0);
            deck.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(2.2f, 1.6f, 4.8f)));
            var trigger = deck.AddComponent<BoatTrigger>(trigger => trigger.targetPosition = deckTarget.transform);
            return boat.AddComponent<BoatT>(hull => hull.deck = trigger);
        }

        private static GameObject Climb(Transform map, Vector3 bottom, float height, float yaw, string name, Color color, int rungs)
        {
            var root = new GameObject(name);
            root.transform.SetParent(map, false);
            root.transform.localPosition = bottom;
            root.transform.localRotation = Quaternion.Euler(0, yaw, 0);
            Block(root.transform, color, new Vector3(-0.5f, height / 2, 0), new Vector3(0.12f, height, 0.12f));
            Block(root.transform, color, new Vector3(0.5f, height / 2, 0), new Vector3(0.12f, height, 0.12f));
            for (int rung = 0; rung < rungs; rung++)
                Block(root.transform, color, new Vector3(0, (rung + 0.5f) * height / rungs, 0), new Vector3(1, 0.08f, 0.3f));
            // The volume reaches out in front of the rungs, from the ground to a little above the top.
            root.AddComponent<BoxCollider>(box => (box.isTrigger, box.center, box.size) = (true, new Vector3(0, height / 2 + 0.5f, -0.6f), new Vector3(1.4f, height + 1, 1.2f)));
            return root;
        }

        private static void Wire(ClimbLogic climb, Transform root, Vector3 bottom, float height, Vector3 landing)
        {
            var follow = new GameObject("Follow point");
            follow.transform.SetParent(root, false);
            follow.transform.localPosition = new Vector3(0, 0, -0.55f);
            var top = new GameObject("Top landing");
            top.transform.SetParent(root, true);
            top.transform.position = landing;
            (climb.targetFollow, climb.targetFollowTop, climb.maxBottom, climb.maxTop) = (follow.transform, top.transform, bottom.y - 0.1f, bottom.y + height - 0.6f);
        }

        private static GameObject End(Transform parent, string name, Vector3 at, bool withTrigger)
        {
            var end = new GameObject(name);
            end.transform.SetParent(parent, true);
            end.transform.position = at;
            end.AddComponent<Romp.Networking.NetworkIdentity>(identity => identity.alwaysVisible = true);
            end.AddComponent<NetworkObjectProperties>();
            if (withTrigger)
                end.AddComponent<BoxCollider>(box => (box.isTrigger, box.center, box.size) = (true, new Vector3(0, 1, 0), new Vector3(1.6f, 2, 1.6f)));
            return end;
        }

        private static void PostAt(Transform parent, Vector3 foot, float height)
        {
            var post = Primitives.Create(PrimitiveType.Cylinder, Post, parent, parent.InverseTransformPoint(foot + Vector3.up * (height / 2)), new Vector3(0.25f, height / 2, 0.25f));
            post.name = "Post";
        }

        private static void Block(Transform parent, Color color, Vector3 local, Vector3 size)
        {
            var block = Primitives.Create(PrimitiveType.Cube, color, parent, Vector3.zero, size);
            block.transform.localPosition = local;
            block.transform.localRotation = Quaternion.identity;
            block.AddMatchingCollider();
        }
    }
}
