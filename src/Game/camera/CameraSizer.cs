using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

/// <summary>
/// Keeps the play scene's orthographic camera on the building area: sized so that the arc's width plus a margin on
/// each side fills the screen (never below an orthographic size of 1), centred on the arc, and lifted so that the
/// director's base point shows just above the tray (higher in a tall window, see <see cref="areaHeight"/>), exactly
/// and in one frame whatever the camera's pitch and the window's size. Runs after all updates, in the states that
/// enable it.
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

    /// <summary>
    /// World units above its floor that the building area needs in sight. Where the screen shows more (a tall,
    /// portrait window framed by the arc's width), the floor rises by <see cref="lowerShare"/> of the extra, so that
    /// the arc stands on a lawn in the middle of the picture instead of on the tray's edge under an empty sky.
    /// </summary>
    public float areaHeight = 9f;

    /// <summary>Share of the room beyond <see cref="areaHeight"/> that goes below the arc's floor.</summary>
    public float lowerShare = 0.5f;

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

    /// <summary>Sizes the camera and places it on the building area, from the pose it is in.</summary>
    private void Frame(GameMaster master)
    {
        Camera main = this.main!;
        Rect r = UIReference!.rect;
        float s = root!.scaleFactor;
        Transform t = transform;

        // Size first: the arc's width fills the screen less a margin of offsetSide on each side. The margin is in
        // pixels, so it is solved for here rather than measured at the current size (which would take frames).
        float width = master.limitsX.X - master.limitsX.Y;
        float marginPixels = 2f * offsetSide * s;
        float pixelsForArc = MathF.Max(main.pixelWidth - marginPixels, 1f);
        main.orthographicSize = MathF.Max(width * 0.5f * main.pixelHeight / pixelsForArc, 1f);

        // Then height: the camera moves up or down until its ray through the tray's top edge (plus offsetUI, plus a
        // share of the room a tall window has to spare) passes through the director's base point, whatever the
        // camera's pitch.
        float floor = (offsetUI + r.y + r.height) * s;
        float pixelsPerUnit = main.pixelHeight / (2f * main.orthographicSize);
        float spare = ((main.pixelHeight - floor) / pixelsPerUnit) - areaHeight;
        if (spare > 0f)
        {
            floor += lowerShare * spare * pixelsPerUnit;
        }

        Vector3 b = master.CameraBase;
        Ray ray = main.ScreenPointToRay(new Vector3((r.x + r.width) * s, floor, 0f));
        Vector3 p = t.position;
        float y = p.Y;
        if (MathF.Abs(ray.direction.Z) > 1e-6f)
        {
            float along = (b.Z - ray.origin.Z) / ray.direction.Z;
            y += b.Y - (ray.origin.Y + (along * ray.direction.Y));
        }

        t.position = new Vector3(master.AreaCenter.X, y, p.Z);
    }
}
