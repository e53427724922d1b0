/*
 * Runs a lobby host and two scripted clients in one process, to show chat bubbles, the chat window
 * or the player list. Build makes the lobby arena and adds a DemoRoom, which starts the host,
 * gives each peer a World of its own and connects it through the shared MemoryNetwork. From then
 * on DemoRoom.Update drives the peer worlds, where a ScriptedChatter sends messages once its local
 * player exists. Time in the network and the peers comes from a single manual clock, so nothing
 * there moves unless DemoRoom steps it.
 */
using Framework.Core.Managers;
using Framework.Social.Chat;
using Framework.UI.Kit;
using Romp.Network;
using Romp.Networking;

namespace Romp.DevScenes;

/// <summary>
/// The lobby hosted here with two scripted clients in worlds of their own, joined in memory: one talks, one sends emojis. The
/// host's chat window (or, in "RoomPlayersDemo", its player list) is open, and bubbles rise over the speakers;
/// "RoomEmojiChatDemo" shows the chat of a young player, with emojis only.
/// </summary>
public static class RoomChatDemoScene
{
    public const string Name = "RoomChatDemo";
    public const string PlayersName = "RoomPlayersDemo";
    public const string EmojisOnlyName = "RoomEmojiChatDemo";

    /// <summary>
    /// Loaded inside the peer worlds; it builds the same arena as the host's scene but without a
    /// DemoRoom, so peers don't start peers of their own.
    /// </summary>
    private const string PeerScene = "RoomChatDemoPeer";

    private static readonly (string Name, bool Emojis)[] Peers = [("Pip", false), ("<b>Zoë</b>", true)];

    /// <summary>
    /// Some lines, like one of the peer names, carry rich-text tags, to show what the chat makes of
    /// markup typed by a player.
    /// </summary>
    private static readonly string[] Lines =
        ["hi everyone!", "who wants to play hide and seek?", "nice hat <sprite=117>", "brb", "<color=red>not red</color>"];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Name, () => Build(showPlayers: false, RoomChat.ChatAll));
        SceneManager.Register(PlayersName, () => Build(showPlayers: true, RoomChat.ChatAll));
        SceneManager.Register(EmojisOnlyName, () => Build(showPlayers: false, RoomChat.ChatEmojisOnly));
        SceneManager.Register(PeerScene, () => ModeArena.Build(ModeIdentifiers.Lobby, "Lobby", Palette.Purple));
    }

    private static void Build(bool showPlayers, int chatState)
    {
        ModeArena.Build(ModeIdentifiers.Lobby, "Lobby", Palette.Purple);
        new GameObject("Demo room").AddComponent<DemoRoom>(room => (room.ShowPlayers, room.ChatState) = (showPlayers, chatState));
    }

    /// <summary>Hosts the room, owns the scripted clients' worlds and runs them in step with this one.</summary>
    private sealed class DemoRoom : Behaviour
    {
        private readonly ManualClock _clock = new();
        private readonly List<World> _peers = [];
        private MemoryNetwork? _network;
        private bool _screensAdded;

        public bool ShowPlayers { get; set; }

        public int ChatState { get; set; }

        protected override void Start()
        {
            // The network must exist before the transports built on it, and the transport and
            // credentials are set before StartHost.
            _network = new MemoryNetwork(_clock);
            // The demo shows the lines as a player who made this choice sees them.
            LocalSettings.SetInt(QualitySettingsManager.KeyChatEnabled, ChatState);
            Transport.Active = new MemoryTransport(_network);
            (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) = ("dev", "dev", "You");
            NetworkManager.singleton!.StartHost();

            string root = Path.Combine(Path.GetTempPath(), "romp-chat-demo");
            for (int index = 0; index < Peers.Length; index++)
            {
                var (peerName, emojis) = Peers[index];
                var world = new World(_clock, new Profile(root, $"peer{index}"), new NullDisplay());
                var transport = new MemoryTransport(_network);
                // A for loop's variable is shared by its closures, so each peer captures its own
                // copy. It also staggers the first messages: delays of 0.6 and 1.6 seconds.
                int seed = index;
                Run(world, () =>
                {
                    // The host's code sets the same static members; here they are set with the
                    // peer's world entered, so that each side keeps its own transport and
                    // credentials.
                    Transport.Active = transport;
                    // The peer's world needs the scenes registered before LoadScene can find
                    // PeerScene by name.
                    new LoadHooks(typeof(RoomChatDemoScene).Assembly).Run(LoadPhase.Registration);
                    SceneManager.LoadScene(PeerScene);
                    (RoomCredentials.Current.FirebaseId, RoomCredentials.Current.PlayerSessionId, RoomCredentials.Current.UserName) =
                        ($"peer{seed}", $"peer{seed}", peerName);
                    new GameObject("Script").AddComponent<ScriptedChatter>(chatter => (chatter.Emojis, chatter.Delay) = (emojis, 0.6f + seed));
                });
                _peers.Add(world);
            }
            // A step of zero seconds lets the peers process their newly loaded scene without
            // moving the clock, before StartClient is called on their NetworkManager.singleton.
            StepPeers(0);
            foreach (var world in _peers)
                Run(world, () => NetworkManager.singleton!.StartClient());
        }

        protected override void Update()
        {
            // Comes before the early return, because the peers must go on running after the
            // screens have been added.
            StepPeers(Time.deltaTime);
            if (_screensAdded || NetworkClient.Current.localPlayer == null)
                return;
            _screensAdded = true;
            // Waits for the host's local player, then runs once. The screens have to be added
            // before RoomChatPanel.Instance is read below.
            Romp.UI.RoomScreens.AddTo();
            var panel = RoomChatPanel.Instance!;
            panel._disableOnStart = false;
            panel.AddSystemMessage("Welcome to the lobby!");
            if (ShowPlayers)
                StartCoroutine(OpenPlayerList());
        }

        protected override void OnDestroy()
        {
            // Worlds are disposed in the reverse of the order they were created in.
            foreach (var world in Enumerable.Reverse(_peers))
                world.Dispose();
            _peers.Clear();
        }

        private static System.Collections.IEnumerator OpenPlayerList()
        {
            var button = FindObjectOfType<PlayerListButton>()!;
            // Looks again each frame until the button is active, and only then opens the list.
            while (!button.active)
                yield return null;
            button.Show();
        }

        private static void Run(World world, Action action)
        {
            // The using declaration leaves the world again even when the action throws, so the
            // host's code doesn't carry on inside a peer's world.
            using var scope = world.Enter();
            action();
        }

        private void StepPeers(float seconds)
        {
            // The clock advances once per call, not once per peer, so both worlds step at the same
            // time value.
            _clock.Advance(seconds);
            foreach (var world in _peers)
                world.Step();
        }
    }

    /// <summary>A scripted client: once in the room it says a line, or sends an emoji, every few seconds.</summary>
    private sealed class ScriptedChatter : Behaviour
    {
        private const float SecondsBetweenLines = 3.2f;

        private int _next;
        private float _wait;

        public bool Emojis { get; set; }

        public float Delay { get; set; }

        protected override void Start() => _wait = Delay;

        protected override void Update()
        {
            if (NetworkClient.Current.localPlayer is not { } player || player == null || !player.TryGetComponent(out MirrorChatClient? chat))
                return;
            // Counts down only while the player and its chat component exist, so Delay is measured
            // from joining the room, not from loading the scene.
            _wait -= Time.deltaTime;
            if (_wait > 0)
                return;
            _wait = SecondsBetweenLines;
            // The counter moves on with each message and wraps at the end of the list. Emojis go
            // in strides of five for variety: a list of 12 would give 0, 5, 10, 3.
            if (Emojis)
                chat.SendChatMessage(Icons.Tag(ChatEmojis.All[_next++ * 5 % ChatEmojis.All.Count]), true, 0, false);
            else
                chat.SendChatMessage(Lines[_next++ % Lines.Length], false, 0, false);
        }
    }
}
