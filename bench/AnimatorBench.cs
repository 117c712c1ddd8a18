/*
 * Builds characters that share one controller and measures them in two ways: a single animator
 * whose Update is called directly, and a host frame that advances 100 of them. Controller makes
 * the clip and its two states, Character the small hierarchy that the clip's paths and event refer
 * to, and BenchBlink receives the event. Measure times both and prints the results.
 */
using Blamzo.Engine;

namespace Blamzo.Bench;

/// <summary>
/// Animation cost: one idle character (a looping face clip with three float channels, a sprite-like swap and an
/// event, in a two-state controller) stepped by hand, and 100 such characters advanced by the frame: time and bytes.
/// </summary>
public static class AnimatorBench
{
    public static void Run()
    {
        using HeadlessHost host = HeadlessHost.Create();
        AnimatorController controller = Controller();
        Animator one = Character(controller, "One");
        // Switched off, this animator is moved by the direct calls alone. The 600 warm-up updates
        // make five passes of the 2 s clip (600 / 60 / 2), so its loop point and its event have
        // come up before timing starts.
        one.enabled = false;
        Measure.Print("one idle animator, Update(1/60)", Measure.Run(() => one.Update(1f / 60f), warmup: 600, iterations: 10_000));
        one.enabled = true;

        for (int i = 0; i < 99; i++)
        {
            Character(controller, "Character " + i);
        }

        Measure.Print("frame with 100 idle animators", Measure.Run(() => host.Step(), warmup: 120, iterations: 600));
    }

    private static AnimatorController Controller()
    {
        var idle = new AnimationClip { name = "Idle", length = 2f, loop = true };
        idle.SetCurve("Face", typeof(Transform), "localPosition.y", AnimationCurve.EaseInOut(0f, 0f, 2f, 0.1f));
        idle.SetCurve("Face", typeof(Transform), "localScale", AnimationCurve.Linear(0f, 1f, 2f, 1.05f));
        idle.SetCurve("Face", typeof(Transform), "localEulerAngles.z", AnimationCurve.Linear(0f, -5f, 2f, 5f));
        // Both keys hold true, so the face stays active: the track is there for its cost, not for
        // a visible change.
        idle.SetKeys("Face", typeof(GameObject), "active", new ObjectKeyframe(0f, true), new ObjectKeyframe(1.9f, true));
        idle.AddEvent(new AnimationClipEvent(1f, nameof(BenchBlink.Blink)));
        return new AnimatorController
        {
            name = "Bench",
            parameters = new[] { new AnimatorControllerParameter { name = "Sleeping", type = AnimatorControllerParameterType.Bool } },
            layers = new[]
            {
                new AnimatorControllerLayer
                {
                    // Nothing here sets Sleeping, so the characters are measured in Idle, with the
                    // transition present but not taken.
                    states = new[] { new AnimatorState { name = "Idle", clip = idle }, new AnimatorState { name = "Sleep" } },
                    transitions = new[]
                    {
                        new AnimatorStateTransition
                        {
                            from = "Idle",
                            to = "Sleep",
                            duration = 0.2f,
                            conditions = new[] { new AnimatorCondition { parameter = "Sleeping", mode = AnimatorConditionMode.If } },
                        },
                    },
                },
            },
        };
    }

    private static Animator Character(AnimatorController controller, string name)
    {
        var root = new GameObject(name);
        var face = new GameObject("Face");
        face.transform.SetParent(root.transform, false);
        root.AddComponent<BenchBlink>();
        Animator a = root.AddComponent<Animator>();
        // The controller is assigned last, when the Face child named by the clip and the component
        // whose Blink method the event names already exist.
        a.runtimeAnimatorController = controller;
        return a;
    }
}

/// <summary>The receiver of the bench clip's event.</summary>
public sealed class BenchBlink : Behaviour
{
    public int blinks;

    public void Blink() => blinks++;
}
