/*
 * Checks the day and night cycle between a server and its clients: the timing of the phases, the
 * state a late joiner receives and a switch that interrupts a running blend. Build returns the
 * scene setup that PropsRoom.Open uses, with day and night of equal length. The tests then step
 * the room, read the phase on the server or a client, and compare the client's sky, sun and
 * materials with that client's own cycle fields.
 */
using Romp.Networking;

namespace Romp.Game.Tests.WorldProps;

public sealed class DayNightTests
{
    private static readonly Color Night = Color.FromRgb(0x223366);

    private static Action Build(float phaseSeconds, float transitionSeconds) => () =>
    {
        var sun = Light.CreateSun();
        var root = new GameObject("Day and night");
        root.AddComponent<NetworkIdentity>();
        var house = new GameObject("House").AddComponent<MeshRenderer>();
        var changer = house.gameObject.AddComponent<DayNightMaterialChanger>(made =>
            (made.renderer, made.dayMaterial, made.nightMaterial) = (house, new Material(Shader.Lit) { name = "Day" }, new Material(Shader.Lit) { name = "Night" }));
        // Starts without a sky, so that one found later was set by the cycle.
        RenderSettings.skybox = null;
        root.AddComponent<DayNightController>(cycle =>
        {
            (cycle.dayTimeLength, cycle.nightTimeLength, cycle.transitionDuration) = (phaseSeconds, phaseSeconds, transitionSeconds);
            (cycle.dirLight, cycle.dayLightColor, cycle.nightLightColor) = (sun, Color.white, Night);
            cycle.day_skybox_material = Material.Sky(Color.FromRgb(0x66BBFF), Color.white);
            cycle.night_skybox_material = Material.Sky(Color.FromRgb(0x111133), Color.FromRgb(0x333355));
            cycle.normalSkyboxColor = Color.white;
            cycle.materialChangers.Add(changer);
        });
    };

    private static DayNightController Cycle(TestPeer peer) => peer.Find<DayNightController>();

    [Fact]
    public void NightComesAboutFiveSecondsAfterTheServerStartedAndThenThePhasesAlternate()
    {
        using var room = PropsRoom.Open(clients: 1, Build(phaseSeconds: 5, transitionSeconds: 1));
        var client = room.Clients[0];
        var server = Cycle(room.Server);
        // The timer holds the seconds left in the first phase, so 5 minus it is the time already
        // run: a timer of 3.5 puts the start 1.5 seconds back.
        double started = room.Clock.Now - (5 - room.Server.Run(() => server.timer));
        var cycle = Cycle(client);
        List<(bool Day, double At)> seen = [];
        // The cycle begins with day, so the first change recorded is the first night.
        bool last = true;
        while (seen.Count < 3)
        {
            room.Step();
            bool day = client.Run(() => cycle.dayTime);
            if (day != last)
                seen.Add((last = day, room.Clock.Now - started));
        }
        Assert.Equal([false, true, false], seen.Select(phase => phase.Day));
        // Measured on the client from the server's start, so the upper limit leaves room for the
        // message to arrive. The later phases are compared with each other, where that delay
        // largely cancels out.
        Assert.InRange(seen[0].At, 5, 5.3);
        Assert.InRange(seen[1].At - seen[0].At, 4.9, 5.1);
        Assert.InRange(seen[2].At - seen[1].At, 4.9, 5.1);

        // Once the blend is over: the night sky, untinted, with the night sun.
        room.StepSeconds(2.2f);
        Assert.Same(client.Run(() => cycle.night_skybox_material), client.Run(() => RenderSettings.skybox));
        Assert.Equal(Color.white, client.Run(() => RenderSettings.skybox!.GetColor(MaterialProperty.Tint)));
        var light = client.Run(() => cycle.dirLight!.color);
        // Compares red, green and blue within a tolerance and leaves alpha out.
        Near.Equal(new Vector3(Night.r, Night.g, Night.b), new Vector3(light.r, light.g, light.b));
    }

    [Fact]
    public void ANightJoinerIsToldAtOnceAndShowsNightUntinted()
    {
        using var room = PropsRoom.Open(clients: 1, Build(phaseSeconds: 2, transitionSeconds: 0.5f));
        var server = Cycle(room.Server);
        room.StepUntil(() => room.Server.Run(() => !server.dayTime));
        // Waits out the blend of 0.5 seconds while leaving most of the 2-second night for the
        // join.
        room.StepSeconds(0.5f);

        var joiner = room.Join();
        room.Settle();
        var cycle = Cycle(joiner);
        Assert.Contains(room.Log.Messages, message => message == "PlayerConnectedRpc DNC - False");
        // The joiner was not there for the switch, so it can only know of the night from what it
        // is sent on connecting.
        Assert.False(joiner.Run(() => cycle.dayTime));
        Assert.Same(joiner.Run(() => cycle.night_skybox_material), joiner.Run(() => RenderSettings.skybox));
        Assert.Equal(Color.white, joiner.Run(() => RenderSettings.skybox!.GetColor(MaterialProperty.Tint)));
        Assert.Equal(Night, joiner.Run(() => cycle.dirLight!.color));
        Assert.Equal("Night", joiner.Run(() => cycle.materialChangers[0].renderer!.sharedMaterial!.name));
    }

    [Fact]
    public void APhaseShorterThanTheBlendReplacesTheRunningBlend()
    {
        // With phases of 1000 seconds no switch comes by itself, so the two sent below are the
        // only ones.
        using var room = PropsRoom.Open(clients: 1, Build(phaseSeconds: 1000, transitionSeconds: 1));
        var client = room.Clients[0];
        var cycle = Cycle(client);
        var server = Cycle(room.Server);
        var night = client.Run(() => cycle.night_skybox_material);
        Assert.True(client.Run(() => cycle.dayTime));

        // Night is called off before its blend swapped the sky: the night sky must never show.
        room.Server.Run(() => server.SwitchRPC.Send(false));
        // Half of the 1-second blend, so the call for day arrives while the one to night is still
        // running.
        room.StepSeconds(0.5f);
        room.Server.Run(() => server.SwitchRPC.Send(true));
        bool nightShown = false;
        for (int frame = 0; frame < 200; frame++)
        {
            room.Step();
            // Looked at on each frame, because a night sky shown briefly by the replaced blend
            // would be gone by the final check.
            nightShown |= client.Run(() => RenderSettings.skybox) == night;
        }
        Assert.False(nightShown);
        Assert.Same(client.Run(() => cycle.day_skybox_material), client.Run(() => RenderSettings.skybox));
        Assert.Equal(Color.white, client.Run(() => cycle.dirLight!.color));
    }
}
