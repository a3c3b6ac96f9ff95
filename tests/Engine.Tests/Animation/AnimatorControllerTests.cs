// Controller files: the JSON shape the content pipeline loads, its round trip, and how broken pieces are reported.
using System.Numerics;
using Newtonsoft.Json;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Logging;
using static Ruvon.Engine.Tests.Animation.Ctl;

namespace Ruvon.Engine.Tests.Animation;

/// <summary>
/// Play runs a controller through a fixed script and returns one line per frame, which lets two
/// controllers be compared by what they do. The other tests check the written JSON and the warnings
/// for faulty controllers.
/// </summary>
public class AnimatorControllerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so times and blend weights add up without rounding
    /// and can be compared as text.
    /// </summary>
    private readonly HeadlessHost m_host = new(0.125f);

    /// <summary>
    /// Auto writes a type name where an object's type differs from the declared one, which a round
    /// trip needs to rebuild it. Indented puts a space after the colon, and the strings looked for
    /// in Enums_are_written_by_name rely on that space.
    /// </summary>
    private static readonly JsonSerializerSettings s_settings = new()
    {
        TypeNameHandling = TypeNameHandling.Auto,
        NullValueHandling = NullValueHandling.Ignore,
        Formatting = Formatting.Indented,
    };

    // A controller file as the content pipeline ships it.
    private const string CharacterJson = """
        {
          "name": "Character",
          "parameters": [
            { "name": "run", "type": "Trigger" },
            { "name": "handShake", "type": "Trigger" },
            { "name": "dead", "type": "Trigger" },
            { "name": "isFlying", "type": "Bool" },
            { "name": "pumps", "type": "Int", "defaultInt": 1 }
          ],
          "layers": [
            {
              "name": "Base Layer",
              "defaultState": "Idle",
              "anyStateTransitions": [
                { "destination": "Dead", "conditions": [ { "parameter": "dead", "mode": "If" } ], "canTransitionToSelf": false }
              ],
              "states": [
                { "name": "Idle", "transitions": [ { "destination": "Run", "conditions": [ { "parameter": "run", "mode": "If" } ] } ] },
                {
                  "name": "Run", "length": 0.5,
                  "clip": { "loop": true, "tracks": [
                    { "path": "Body", "property": "localPosition", "keyframes": [
                      { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [0, 1, 0] } ] } ] },
                  "behaviours": [ "Ruvon.Engine.Tests.Animation.Recording" ],
                  "transitions": [
                    { "destination": "Shake", "conditions": [ { "parameter": "handShake", "mode": "If" },
                                                              { "parameter": "pumps", "mode": "Greater", "threshold": 0 } ] },
                    { "destination": "Fly", "conditions": [ { "parameter": "isFlying", "mode": "If" } ], "duration": 0.25 }
                  ]
                },
                { "name": "Shake", "speed": 2, "transitions": [ { "destination": "Run", "hasExitTime": true, "exitTime": 1 } ] },
                { "name": "Fly", "clip": { "tracks": [ { "path": "Body", "property": "localPosition", "keyframes": [
                      { "time": 0, "value": [0, 4, 0] } ] } ] },
                  "transitions": [ { "destination": "Run", "conditions": [ { "parameter": "isFlying", "mode": "IfNot" } ] } ] },
                { "name": "Dead" }
              ]
            }
          ]
        }
        """;

    /// <summary>Drives an animator with the controller through a fixed script and writes down what it did each frame.</summary>
    private List<string> Play(AnimatorController controller)
    {
        // Spawn receives the journal, and the Recording behaviour listed for Run writes its
        // callbacks into it.
        var journal = new List<string>();
        var a = Spawn(controller, journal);
        var body = new SceneObject("Body", a.transform).transform;
        var frames = new List<string>();
        for (var frame = 0; frame < 24; frame++)
        {
            switch (frame)
            {
                case 1: a.SetTrigger("run"); break;
                case 4: a.SetTrigger("handShake"); break;
                case 10: a.SetBool("isFlying", true); break;
                case 14: a.SetBool("isFlying", false); break;
                case 18: a.SetTrigger("dead"); break;
                case 20: a.SetTrigger("dead"); break;
            }
            m_host.Step();
            var info = a.GetCurrentAnimatorStateInfo(0);
            frames.Add($"{info.name} {info.normalizedTime:0.###} {body.localPosition.Y:0.###} [{string.Join(",", journal)}]");
            // Emptied each frame so that a line holds just the callbacks of its own frame.
            journal.Clear();
        }
        // Both runs share m_host, so the first hero and its Body are removed before the second one
        // is spawned.
        EngineObject.Destroy(a.sceneObject);
        return frames;
    }

    [Fact]
    public void A_controller_file_loads_and_survives_a_round_trip_with_the_same_behaviour()
    {
        // Covers loading and both runs, so a part of the file that the animator rejects would show
        // up as a warning.
        using var log = Log.Capture();
        var loaded = JsonConvert.DeserializeObject<AnimatorController>(CharacterJson, s_settings)!;
        // Writes the loaded controller out and reads it back. The two are compared by their frame
        // lines and not member by member, so what matters is that nothing affecting playback gets
        // lost.
        var again = JsonConvert.DeserializeObject<AnimatorController>(JsonConvert.SerializeObject(loaded, s_settings), s_settings)!;

        var first = Play(loaded);
        var second = Play(again);

        Assert.Empty(log.Warnings);
        Assert.Equal(first, second);
        // Spot checks that the file was read as meant, not just consistently.
        Assert.Equal("Run 0 0 [Run.Enter,Run.Update]", first[1]);
        // Two steps after entry Run stands at 0.25 s of its 0.5 s length, and Body is halfway from
        // 0 to 1.
        Assert.Equal("Run 0.5 0.5 [Run.Update]", first[3]);
        // handShake alone is not enough here: the transition also wants pumps above 0, which holds
        // through defaultInt 1 as the script never sets it.
        Assert.StartsWith("Shake 0 ", first[4]);
        Assert.StartsWith("Run 0 0 [Run.Enter", first[8]); // Shake at speed 2 lasts 0.5 s
        Assert.StartsWith("Fly 0 ", first[10]);
        // The fade lasts 0.25 s, so one step gives weight 0.5 and (0.75 + 4) / 2 = 2.375. The
        // empty brackets show that Run gets no more updates once it is left, although its clip
        // still feeds the blend.
        Assert.Equal("Fly 0.125 2.375 []", first[11]); // halfway through the crossfade: Run (still playing) at 0.75, Fly at 4
        Assert.StartsWith("Dead", first[18]);
        // Two steps of 0.125 s since frame 18 give 0.25. Had the second dead trigger entered the
        // state again, the time would be back at 0.
        Assert.StartsWith("Dead 0.25 ", first[20]); // the any-state transition does not re-enter Dead
    }

    [Fact]
    public void Enums_are_written_by_name()
    {
        var json = JsonConvert.SerializeObject(Controller([Trigger("go")], State("A", To("A", If("go")))), s_settings);
        Assert.Contains("\"type\": \"Trigger\"", json);
        Assert.Contains("\"mode\": \"If\"", json);
    }

    /// <summary>
    /// Each row holds a label, an action that spoils the controller before it is spawned, and the
    /// exact warning expected. The texts name controller, layer or state, so they depend on the
    /// names that the Ctl helpers give.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>, string> BrokenPieces => new()
    {
        { "missing destination", c => c.layers[0].states[0].transitions.Add(To("Nowhere", If("go"))),
          "Animator controller 'test', state 'A': the transition to 'Nowhere' leads to no state of layer 'Base' and is ignored." },
        { "unknown parameter", c => c.layers[0].states[0].transitions.Add(To("B", If("nope"))),
          "Animator controller 'test', state 'A': the transition to 'B' tests the unknown parameter 'nope' and is ignored." },
        { "mode of another type", c => c.layers[0].states[0].transitions.Add(To("B", When("go", AnimatorConditionMode.Greater))),
          "Animator controller 'test', state 'A': the transition to 'B' tests Trigger parameter 'go' with Greater and is ignored." },
        { "no condition, no exit time", c => c.layers[0].states[0].transitions.Add(To("B")),
          "Animator controller 'test', state 'A': the transition to 'B' has neither conditions nor exit time and is ignored." },
        { "unknown property", c => c.layers[0].states[0].WithClip(false, "", "wobble", (0f, [1f])),
          "Animator controller 'test', state 'A', track '' wobble: the property is not known; the track is ignored." },
        { "keyframe of the wrong size", c => c.layers[0].states[0].WithClip(false, "", "localScale", (0f, [1f])),
          "Animator controller 'test', state 'A', track '' localScale: a keyframe has 1 values where 3 are expected; the track is ignored." },
        { "missing default state", c => c.layers[0].defaultState = "Gone",
          "Animator controller 'test', layer 'Base': default state 'Gone' does not exist; 'A' is used." },
        { "duplicate parameter", c => c.parameters.Add(Trigger("go")),
          "Animator controller 'test', parameter 'go': declared twice; the first one is used." },
    };

    [Theory]
    [MemberData(nameof(BrokenPieces))]
    public void A_broken_piece_is_reported_and_left_out_and_the_rest_works(string piece, Action<AnimatorController> breakIt, string warning)
    {
        _ = piece;
        var c = Controller([Trigger("go")], State("A"), State("B"));
        breakIt(c);
        // Added after the faulty piece, so where that is a transition of state A it comes first in
        // the list and has to be passed over for this one to be reached.
        c.layers[0].states[0].transitions.Add(To("B", If("go"))); // the piece that is fine
        using var log = Log.Capture();
        var a = Spawn(c);
        // Checked before the first step: these faults are reported while Spawn sets up the
        // animator, unlike a missing path, which shows when a state is entered. Comparing the
        // whole list also rules out further warnings.
        Assert.Equal([warning], log.Warnings);

        m_host.Step();
        a.SetTrigger("go");
        m_host.Step();
        // Reaching B shows that the animator started in A, even when the default state is missing,
        // and that go still works when it is declared twice.
        Assert.Equal("B", a.Current());
        // The scale is untouched, so the localScale track with the one-value keyframe has written
        // nothing.
        Assert.Equal(Vector3.One, a.transform.localScale);
    }
}
