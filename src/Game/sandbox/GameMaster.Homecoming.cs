using System;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class GameMaster
{
    /// <summary>Name of the tray icon's animation switch that makes a button beckon while its block is held in the delete layer.</summary>
    public const string EXPECT_PARAMETER = "Expect";

    /// <summary>Particles a removed block leaves in: a puff where it was and twinkles that fly back to its tray button.</summary>
    public GameObject? homecomingFx;

    /// <summary>
    /// Makes the tray button of <paramref name="cube"/>'s kind beckon (or stop): while the block is held in the
    /// delete layer the child sees where letting go sends it. Nothing for a kind without a visible button.
    /// </summary>
    public void ShowTrayHome(Cube cube, bool expect)
    {
        ArgumentNullException.ThrowIfNull(cube);
        Animator? icon = TrayIcon(cube);
        if (icon != null && HasBool(icon, EXPECT_PARAMETER))
        {
            icon.SetBool(EXPECT_PARAMETER, expect);
        }
    }

    /// <summary>
    /// A block goes away (let go off the arc or on the tray): a puff in its effect colour where it stands, and
    /// twinkles that fly back to its button in the tray (or the nearest point of the tray when the button is out
    /// of sight), so that it never just disappears.
    /// </summary>
    public void SendHome(Cube cube)
    {
        ArgumentNullException.ThrowIfNull(cube);
        Camera? cam = Camera.main;
        if (homecomingFx == null || cam == null)
        {
            return;
        }

        Vector3 from = cube.Center;
        float depth = cam.WorldToScreenPoint(from).Z;
        Vector2 home = TrayPoint(cube);
        Vector3 to = cam.ScreenToWorldPoint(new Vector3(home.X, home.Y, depth));
        Homecoming.Send(homecomingFx, from, to, cube.fxColor);
    }

    /// <summary>The screen point a block of <paramref name="cube"/>'s kind goes back to: its button, kept within the tray's visible part.</summary>
    private Vector2 TrayPoint(Cube cube)
    {
        // The tray runs along the bottom of the screen, up to the top of its rectangle (see IsOverUI).
        float top = UIReference != null && root != null ? (UIReference.rect.yMin + UIReference.rect.height) * root.scaleFactor : 0f;
        var home = new Vector2(Screen.width * 0.5f, top * 0.5f);
        Tuple? entry = TrayEntry(cube);
        if (entry?.button != null && entry.button.gameObject.activeInHierarchy)
        {
            Vector3 b = entry.button.transform.position;
            home = new Vector2(b.X, b.Y);
        }

        float margin = MathF.Min(Screen.width * 0.5f, 60f);
        home.X = Math.Clamp(home.X, margin, Screen.width - margin);
        home.Y = Math.Clamp(home.Y, 0f, MathF.Max(top, 0f));
        return home;
    }

    private Tuple? TrayEntry(Cube cube)
    {
        if (buttons is null)
        {
            return null;
        }

        int i = IndexOfKind(buttons, cube.name);
        return i >= 0 ? buttons[i] : null;
    }

    private Animator? TrayIcon(Cube cube)
    {
        Tuple? entry = TrayEntry(cube);
        return entry?.button != null ? entry.button.GetComponentInChildren<Animator>(true) : null;
    }

    private static bool HasBool(Animator animator, string name)
    {
        for (int i = 0; i < animator.parameterCount; i++)
        {
            AnimatorControllerParameter p = animator.GetParameter(i);
            if (p.type == AnimatorControllerParameterType.Bool && p.name == name)
            {
                return true;
            }
        }

        return false;
    }
}
