/*
 * Loads an animation clip and a controller from JSON, puts the controller on an Animator, and
 * steps the runtime by hand to follow one trigger from Idle into Run and back.
 */
using Islewake.Engine.Animation;
using Islewake.Engine.Assets;

namespace Islewake.Engine.Tests.Animation;

public sealed class ControllerDataTests : EngineTest
{
    [Fact]
    public void A_controller_loads_from_an_asset_file_with_clips_named_or_inline()
    {
        var db = new AssetDatabase();
        // Stored under the name that the Run state's Clip string refers to; the Idle state writes
        // its clip inline instead.
        db.LoadJson("""{ "$type": "AnimationClip", "Length": 0.5, "Loop": true, "Events": [ { "Time": 0.1, "Function": "OnStepMade" } ] }""", "Zombie Run");
        var controller = (AnimatorController?)db.LoadJson("""
            {
              "$type": "AnimatorController",
              "Parameters": [ { "Name": "Run", "Type": "Trigger" }, { "Name": "Movement Multiplier", "Type": "Float", "DefaultFloat": 1 } ],
              "Layers": [ {
                "Name": "Base",
                "DefaultState": "Idle",
                "States": [
                  { "Name": "Idle", "Clip": { "Length": 2, "Loop": true } },
                  { "Name": "Run", "Clip": "Zombie Run", "SpeedParameter": "Movement Multiplier",
                    "Transitions": [ { "Destination": "Idle", "HasExitTime": true, "ExitTime": 2 } ] }
                ],
                "AnyStateTransitions": [ { "Destination": "Run", "Conditions": [ { "Parameter": "Run", "Mode": "If" } ] } ]
              } ]
            }
            """, "Zombie");
        Assert.Empty(db.Errors);
        var a = new SceneObject("zombie").AddComponent<Animator>();
        a.Controller = controller;
        // Comes from DefaultFloat; as Run's speed parameter, 1 leaves the clip at its normal pace.
        Assert.Equal(1f, a.GetFloat("Movement Multiplier"));
        a.SetTrigger("Run");
        Runtime.StepFrames(1, 0.0625f);
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal("Run", info.Name);
        Assert.True(info.Loop);
        // The step that takes the trigger also advances Run by its full time: 0.0625 / 0.5 =
        // 0.125.
        Assert.Equal(0.125f, info.NormalizedTime);
        // ExitTime counts passes, so 2 is 1 second of this clip, reached at 16 steps of 0.0625,
        // one of them already taken.
        Runtime.StepFrames(15, 0.0625f); // two passes of the run, then back to rest
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));
    }
}
