using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Keeps the play scene's orthographic camera on the building area: centred on the arc, lifted so that the
/// area's floor sits just above the tray, and sized so that the arc's width plus a margin on each side fills the
/// screen (never below an orthographic size of 1). Runs after all updates, in the states that enable it.
/// </summary>
public partial class CameraSizer : StateAble
{
    /// <summary>Canvas units added above the tray's rectangle.</summary>
    public float offsetUI;

    /// <summary>Canvas units of margin on each side of the building area.</summary>
    public float offsetSide;

    /// <summary>The tray's rectangle, which the building area must clear.</summary>
    public RectTransform? UIReference;

    /// <summary>The canvas at the root of <see cref="UIReference"/>'s hierarchy, found at creation.</summary>
    public Canvas? root;

    /// <summary>The camera on this object, found at creation.</summary>
    public Camera? main;

    protected override void Awake()
    {
        if (UIReference != null)
        {
            root = UIReference.transform.root.GetComponent<Canvas>();
        }

        main = GetComponent<Camera>();
        AwakeRig();
    }

    protected override void LateUpdate()
    {
        if (UIReference == null || root == null || main == null)
        {
            return;
        }

        GameMaster? master = GameMaster.Instance;
        if (master == null)
        {
            return;
        }

        if (RigHome() is { } home)
        {
            FrameHome(master, home);
        }
        else
        {
            Frame(master);
        }
    }

    /// <summary>Places the camera on the building area and sizes it, from the pose it is in.</summary>
    private void Frame(GameMaster master)
    {
        Camera main = this.main!;
        Rect r = UIReference!.rect;
        float s = root!.scaleFactor;
        Vector3 w = main.ScreenToWorldPoint(new Vector3((r.x + r.width) * s, (offsetUI + r.y + r.height) * s, root.planeDistance));
        Vector3 b = master.CameraBase;
        Transform t = transform;
        Vector3 d = Vector3.Transform(new Vector3(b.X - w.X, 0f, b.Z - w.Z), t.rotation);
        Vector3 p = t.position;
        float depth = w.Z + d.Z;

        // A camera base level with the tray's point in depth gives no height to aim at: keep the height.
        float y = MathF.Abs(depth) > 1e-6f ? p.Y - ((w.Y + d.Y) * b.Z / depth) : p.Y;
        t.position = new Vector3(master.AreaCenter.X, y, p.Z);

        float a = main.ScreenToWorldPoint(Vector3.Zero).X;
        float margin = main.ScreenToWorldPoint(new Vector3(2f * offsetSide * s, 0f, 0f)).X;
        float span = MathF.Abs((master.limitsX.X - master.limitsX.Y) - (a - margin));
        main.orthographicSize = MathF.Max(span * 0.5f * ((float)main.pixelHeight / main.pixelWidth), 1f);
    }
}
