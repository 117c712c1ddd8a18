using System;
using System.Collections;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The base of every full-screen pop-up (the parental gate, the information menu, the rate-me pop-up, adverts). Each
/// concrete class is its own singleton. A pop-up starts hidden; <see cref="Display"/> shows its <see cref="panel"/>
/// and <see cref="Hide"/> hides it. While any pop-up is up the touch dispatcher of the scene is paused, so the
/// scene under it gets no touches. The back key and the <see cref="buttonsQuit"/> close it after
/// <see cref="delayQuit"/> seconds, during which its <see cref="window"/> shrinks and fades away; it opens with a
/// little pop. Pop-ups draw above each other by <see cref="OffsetCanvas"/>: the lower it is, the higher the pop-up.
/// </summary>
public abstract class PopUpBase : MonoSingleton<PopUpBase>
{
    /// <summary>The pop-ups on screen now, shared by every pop-up class.</summary>
    public static HashSet<PopUpBase> _display = new();

    /// <summary>The visible panel, shown and hidden as a whole.</summary>
    public GameObject? panel;

    /// <summary>Seconds between a close request and the hide.</summary>
    public float delayQuit = 0.5f;

    /// <summary>Every button that closes the pop-up.</summary>
    public Button[] buttonsQuit = Array.Empty<Button>();

    /// <summary>Fired when a close begins.</summary>
    public Selector[] onQuit = Array.Empty<Selector>();

    /// <summary>The box inside the panel that pops in on opening and shrinks away on closing; optional.</summary>
    public RectTransform? window;

    /// <summary>The back-key registration on <see cref="panel"/>, added at set-up.</summary>
    [NonSerialized]
    public BackButtonRegister? _register;

    private const float OpenSeconds = 0.22f;

    private Coroutine? _motion;

    static PopUpBase()
    {
        FrameStatics.RegisterReset(() => _display = new HashSet<PopUpBase>());
    }

    /// <summary>How far below the top of the drawing order the pop-up sits: its layer's sort order is 32767 minus this.</summary>
    public virtual int OffsetCanvas => 10;

    /// <summary>Whether the pop-up is on screen.</summary>
    public bool IsDisplayed => _display.Contains(this);

    /// <summary>Shows the pop-up (the scene's touches pause while any pop-up is up).</summary>
    public virtual void Display()
    {
        if (_display.Count == 0)
        {
            TouchEventManager? touches = TouchEventManager.Instance;
            touches?.ResetAll();
            touches?.Pause();
        }

        _display.Add(this);
        if (panel != null)
        {
            panel.SetActive(true);
        }

        Animate(opening: true, OpenSeconds);
    }

    /// <summary>Hides the pop-up at once.</summary>
    public virtual void Hide()
    {
        if (panel != null)
        {
            panel.SetActive(false);
        }

        Release();
    }

    /// <summary>Starts the delayed close: for authored close buttons.</summary>
    public void ManualHide() => StartCoroutine(DelayedHide());

    /// <summary>The delayed close: fires <see cref="onQuit"/>, leaves the back-key stack, waits <see cref="delayQuit"/>, hides.</summary>
    public virtual IEnumerator DelayedHide()
    {
        BeginClose();
        if (delayQuit > 0f)
        {
            yield return new WaitForSeconds(delayQuit);
        }

        Hide();
    }

    /// <summary>The start of every delayed close: fires <see cref="onQuit"/>, leaves the back-key stack, starts shrinking away.</summary>
    protected void BeginClose()
    {
        foreach (Selector s in onQuit)
        {
            s?.Fire();
        }

        _register?.UnRegister();
        Animate(opening: false, delayQuit);
    }

    protected override void Init()
    {
        base.Init();
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.sortingOrder = 32767 - OffsetCanvas;
        }

        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        Camera? main = Camera.main;
        if (scaler != null)
        {
            float aspect = main != null ? main.aspect : Screen.width / (float)Math.Max(1, Screen.height);
            scaler.matchWidthOrHeight = aspect < 1f ? 0f : 1f;
        }

        Hide();
        if (panel != null)
        {
            _register = panel.AddComponent<BackButtonRegister>();
            _register.backCallback += () => StartCoroutine(DelayedHide());
            if (panel.activeInHierarchy)
            {
                _register.UnRegister();
            }
        }

        foreach (Button b in buttonsQuit)
        {
            b?.onClick.AddListener(() => StartCoroutine(DelayedHide()));
        }
    }

    protected override void Deinit()
    {
        base.Deinit();

        // A pop-up that goes with its scene while shown must not leave the next scene's touches paused.
        Release();
        if (this != null && gameObject != null)
        {
            Destroy(transform.root.gameObject);
        }
    }

    private void Release()
    {
        _register?.UnRegister();
        if (_display.Remove(this) && _display.Count == 0)
        {
            TouchEventManager? touches = ManagedEnvironment.Instance[typeof(TouchEventManager)] as TouchEventManager;
            if (touches != null)
            {
                touches.Resume();
            }
        }
    }

    private void Animate(bool opening, float seconds)
    {
        if (window == null || !isActiveAndEnabled)
        {
            return;
        }

        if (_motion != null)
        {
            StopCoroutine(_motion);
        }

        _motion = StartCoroutine(Motion(window, opening, seconds));
    }

    private static IEnumerator Motion(RectTransform target, bool opening, float seconds)
    {
        CanvasGroup group = target.GetComponent<CanvasGroup>() ?? target.gameObject.AddComponent<CanvasGroup>();
        float t = 0f;
        while (true)
        {
            float k = seconds > 0f ? Math.Clamp(t / seconds, 0f, 1f) : 1f;
            float scale = opening ? BackOut(k, 0.8f) : 1f - (0.15f * k * k);
            target.localScale = new System.Numerics.Vector3(scale, scale, 1f);
            group.alpha = opening ? Math.Min(1f, k * 2f) : 1f - k;
            if (k >= 1f)
            {
                yield break;
            }

            yield return null;
            t += Time.deltaTime;
        }
    }

    /// <summary>From <paramref name="from"/> to 1 with a small overshoot at the end.</summary>
    private static float BackOut(float k, float from)
    {
        const float s = 1.70158f;
        float u = k - 1f;
        float eased = 1f + (u * u * (((s + 1f) * u) + s));
        return from + ((1f - from) * eased);
    }
}
