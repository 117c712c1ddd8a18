using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Blamzo.Bench;

/// <summary>
/// The pointer dispatcher's cost per frame over 100 blocks: a finger held on a block, and a tap every other frame
/// (on bare colliders the cast alone; on blocks also the subscription of the pressed block's handlers, which
/// makes delegates, and the script's new finger).
/// </summary>
internal static class TouchBench
{
    public static void Run()
    {
        Measure.Print("100 blocks, no dispatcher, finger held", Frame(dispatcher: false, taps: false));
        Measure.Print("100 blocks, finger held dragging a block", Frame(dispatcher: true, taps: false));
        Measure.Print("100 bare colliders, a tap every other frame", Frame(dispatcher: true, taps: true, touchables: false));
        Measure.Print("100 blocks, a tap every other frame", Frame(dispatcher: true, taps: true));
    }

    private static Measure.Result Frame(bool dispatcher, bool taps, bool touchables = true)
    {
        using HeadlessHost host = HeadlessHost.Create();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        Camera camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        for (int i = 0; i < 100; i++)
        {
            var block = new GameObject("Block" + i);
            block.transform.position = new Vector3((i % 10) - 4.5f, (i / 10) - 4.5f, i % 3);
            block.AddComponent<BoxCollider>();
            if (touchables)
            {
                block.AddComponent<HeldBlock>();
            }
        }

        if (dispatcher)
        {
            TouchEventManager.Instance!.range = TouchRange.Dimension_3;
        }

        var centre = new Vector2(640f, 360f);
        int frame = 0;
        if (!taps)
        {
            host.Script.TouchBegin(1, centre);
            host.Step();
        }

        return Measure.Run(() =>
        {
            frame++;
            if (taps)
            {
                if (frame % 2 == 1)
                {
                    host.Script.TouchBegin(1, centre);
                }
                else
                {
                    host.Script.TouchEnd(1);
                }
            }
            else
            {
                host.Script.TouchMove(1, centre + new Vector2(30f * (frame % 2), 0f));
            }

            host.Step();
        });
    }

    /// <summary>A touchable that lets go when its pointer is released, like a block.</summary>
    private sealed class HeldBlock : Behaviour, ITouchableAndRelease, IDragable
    {
        public int IdInterraction { get; set; }

        public bool Enabled { get; set; } = true;

        public void OnPress(PointerData pe) => IdInterraction = pe.idPointer;

        public void OnDrag(PointerData pe)
        {
        }

        public void OnRelease(PointerData pe)
        {
            if (pe.idPointer != IdInterraction)
            {
                return;
            }

            TouchEventManager manager = TouchEventManager.Instance!;
            manager.OnRelease -= OnRelease;
            manager.OnDrag -= OnDrag;
        }
    }
}
