/*
 * Checks the life of components built from scene JSON: the order of their calls, destruction,
 * failures inside a call and scenes that cannot be built. Scenes.Open builds a scene at once, and
 * RunFrames then drives start and frame. Probe records the calls it gets, and the tests compare
 * that record.
 */
namespace Slipway.Tests;

public class ObjectTests : EngineTest
{
    [Fact]
    public void Component_wakes_with_its_fields_set_then_starts_runs_and_is_destroyed_with_its_scene()
    {
        // The label field names an object that comes later in the JSON, so references are resolved
        // after the children exist. The last two digits of the color are alpha: 0x80 is 128.
        var probe = Scenes.Open("First", Bytes("""
            { "components": [{ "type": "Slipway.Tests.Probe", "note": "set", "label": { "object": "Below" } }],
              "children": [{ "name": "Below", "components": [{ "type": "Slipway.Engine.Label", "text": "hi", "color": "#01020380" }] }] }
            """)).Get<Probe>()!;
        var lasting = NewComponent();
        lasting.Owner.OutlivesScenes = true;
        Assert.Equal(("hi", new Rgba(1, 2, 3, 128)), (probe.label!.Text, probe.label.Color));

        RunFrames(2);
        Scenes.Open("Second", Bytes("{}"));
        RunFrames(1);
        // "wake set" contains the note, so fields are filled before the wake. The frame run after
        // the second scene opened adds no further "frame".
        Assert.Equal(["wake set", "start", "frame", "frame", "destroyed"], probe.Calls);
        Assert.Equal((false, false, true), (probe.IsAlive, probe.label.IsAlive, lasting.IsAlive));
    }

    [Fact]
    public void Component_destroyed_before_its_wake_gets_no_call()
    {
        // The Destroyer stands first and so wakes first, while the Probe still awaits its own
        // wake. The plus sign joins a nested type to its outer type.
        Scenes.Open("Scene", Bytes("""
            { "components": [{ "type": "Slipway.Tests.ObjectTests+Destroyer" }, { "type": "Slipway.Tests.Probe" }] }
            """));
        RunFrames(1);
        Assert.Empty(Scenes.Roots[0].Get<Destroyer>()!.Victim!.Calls);
    }

    [Theory]
    [InlineData("wake")]
    [InlineData("start")]
    [InlineData("frame")]
    public void Exception_in_a_call_is_logged_and_the_frame_goes_on(string call)
    {
        var root = Scenes.Open("Scene", Bytes($$"""
            { "components": [{ "type": "Slipway.Tests.Probe", "failIn": "{{call}}" }, { "type": "Slipway.Tests.Probe" }] }
            """));
        RunFrames(1);
        Assert.Contains("failed in " + call, Assert.Single(Errors));
        // The second Probe sits on the same object, after the failing one, and still gets all
        // three calls.
        Assert.Equal(["wake", "start", "frame"], ((Probe)root.Components[1]).Calls);
    }

    [Theory]
    [InlineData("""{ "components": [{ "type": "No.Such" }] }""", "No.Such")]
    [InlineData("""{ "components": [{ "type": "System.Text.StringBuilder" }] }""", "StringBuilder")]
    [InlineData("""{ "components": [{ "type": "Slipway.Engine.Label", "size": "big" }] }""", "size")]
    [InlineData("""{ "components": [{ "type": "Slipway.Tests.Probe", "label": { "object": "Gone" } }] }""", "Gone")]
    public void Scene_that_cannot_be_built_leaves_the_active_one(string json, string named)
    {
        var active = Scenes.Open("Active", Bytes("{}"));
        Assert.Contains(named, Assert.Throws<InvalidDataException>(() => Scenes.Open("Broken", Bytes(json))).Message);
        Assert.Equal(("Active", active), (Scenes.ActiveName, Assert.Single(Scenes.Roots)));
    }

    private sealed class Destroyer : Component
    {
        public Probe? Victim { get; private set; }

        /// <summary>
        /// Owner.Get already finds the Probe here, so an object's components all exist before the
        /// first one wakes.
        /// </summary>
        protected override void OnWake() => (Victim = Owner.Get<Probe>())!.Destroy();
    }
}
