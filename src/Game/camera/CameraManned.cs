using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// The library's manned camera: like the game's, it follows a target at <see cref="distance"/> and pans and turns on
/// drags that started on empty space, within the target's <see cref="Delimitor"/>. It can also orbit its target
/// (<see cref="BoundType.Rotation"/>), keep what it shows inside the limits (<see cref="LimitType.Viewport"/>), be
/// reset and focused, and pass its values on to other cameras: it is an input giver under
/// <see cref="inputGiverType"/> and, in <see cref="InputType.Data"/> mode, a receiver of the giver named by
/// <see cref="targetToReceiveFrom"/>.
/// </summary>
public class CameraManned : StateAble, InputGiver, InputReceiver
{
    private static CameraManned? _mainCamera;

    public Tuple[] targets = Array.Empty<Tuple>();

    public int selectedIndex;

    public float distance = 5f;

    public float sensibility = 1f;

    public InputType inputType = InputType.Pointer;

    public bool useTranslation = true;

    public float speedTranslation = 20f;

    public bool speedDistanceTranslation;

    public bool reverseAxisTranslation;

    public bool useRotation = true;

    public float speedRotation = 20f;

    public bool speedDistanceRotation = true;

    public bool reverseAxisRotation;

    /// <summary>Degrees: x the yaw, y the pitch.</summary>
    public Vector2 rotationValues;

    /// <summary>World units: the pan offsets (x, y) from the target.</summary>
    public Vector2 translationValues;

    public Vector3 inputAxis;

    public bool controlled;

    public int lastSelected;

    public Vector3 lastInput;

    /// <summary>The platform's main camera, taken at the first frame (for the viewport limits).</summary>
    public Camera? mainCamera;

    /// <summary>What the limits hold: the pan, or the turn of an orbit around the target.</summary>
    public BoundType boundBy = BoundType.Translation;

    /// <summary>Whether the pan limits hold the camera's position or what it shows.</summary>
    public LimitType limitBy = LimitType.Transform;

    /// <summary>The giver this camera listens to in <see cref="InputType.Data"/> mode.</summary>
    public GUIDSelect targetToReceiveFrom = new();

    /// <summary>The giver name under which this camera offers its own values.</summary>
    public GUIDSelect inputGiverType = new();

    /// <summary>Set by <see cref="ResetCamera"/>: the next frame brings the turn and the pan back to zero.</summary>
    public bool reset;

    public List<InputReceiver> receivers = new();

    private CameraPointerDrag? _cachedOnRelease;

    static CameraManned()
    {
        FrameStatics.RegisterReset(static () => _mainCamera = null);
    }

    public enum InputType
    {
        Pointer = 0,
        Data = 1,
    }

    public enum BoundType
    {
        /// <summary>The camera pans; the limits hold its offsets.</summary>
        Translation = 0,

        /// <summary>The camera orbits the target; the limits hold its turn.</summary>
        Rotation = 1,
    }

    public enum LimitType
    {
        /// <summary>The limits hold the camera's offsets.</summary>
        Transform = 0,

        /// <summary>The limits hold the rectangle the camera shows on its target's plane.</summary>
        Viewport = 1,
    }

    public static CameraManned? MainCamera => _mainCamera == null ? null : _mainCamera;

    public bool Pause { get; set; }

    public GUIDSelect Target => targetToReceiveFrom;

    public GUIDSelect GiverType => inputGiverType;

    public IReadOnlyList<InputReceiver> Receivers => receivers;

    public void InputAxis(Vector3 axis) => inputAxis = axis;

    public void InputDistance(float newDistance) => distance = newDistance;

    /// <summary>The next frame brings the turn and the pan back to zero.</summary>
    public void ResetCamera() => reset = true;

    /// <summary>Glides the camera (in pan mode) until it stands in front of <paramref name="target"/>.</summary>
    public void Focus(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (boundBy != BoundType.Translation)
        {
            return;
        }

        Vector3 p = transform.position;
        Vector3 at = target.position;
        translationValues += new Vector2(at.X - p.X, at.Y - p.Y);
        lastInput = TouchEventManager.GetInputPosition(0);
    }

    public void Register(InputReceiver receiver)
    {
        if (receiver is not null && !receivers.Contains(receiver))
        {
            receivers.Add(receiver);
        }
    }

    public void Unregister(InputReceiver receiver) => receivers.Remove(receiver);

    public void UpdateReceivers(Vector3 input)
    {
        for (int i = 0; i < receivers.Count; i++)
        {
            InputReceiver r = receivers[i];
            if (InputManager.IsGone(r))
            {
                receivers.RemoveAt(i);
                i--;
                continue;
            }

            r.InputAxis(input);
        }
    }

    public override void OnStateEnable(string oldState)
    {
        enabled = true;
        CameraMannedSteps.Capture(transform, CurrentTarget(), out rotationValues, out translationValues);
        lastInput = TouchEventManager.GetInputPosition(0);
    }

    public Tuple? GetSelected()
    {
        int i = CameraMannedSteps.Select(targets?.Length ?? 0, ref selectedIndex, ref lastSelected, transform, ref rotationValues, ref translationValues, ref lastInput);
        return i < 0 ? null : targets![i];
    }

    protected override void Start()
    {
        _mainCamera = this;
        lastSelected = selectedIndex;
        _cachedOnRelease = new CameraPointerDrag(() => controlled = false);
        mainCamera = Camera.main;
        ((InputGiver)this).Initialize();
        base.Start();
    }

    protected override void OnDestroy()
    {
        _cachedOnRelease?.Stop();
        ((InputReceiver)this).Remove();
        if (InputManager.Instance.givers.TryGetValue(inputGiverType?.Name ?? string.Empty, out InputGiver? giver) && ReferenceEquals(giver, this))
        {
            ((InputGiver)this).Remove();
        }

        base.OnDestroy();
    }

    protected override void LateUpdate()
    {
        if (reset)
        {
            // A reset is done once: a camera held at zero would be deaf to every later drag.
            reset = false;
            rotationValues = Vector2.Zero;
            translationValues = Vector2.Zero;
        }

        Tuple? tuple = GetSelected();
        if (tuple is null || tuple.target == null || Pause)
        {
            return;
        }

        float dt = Time.deltaTime;
        ReadInput(dt);
        Transform t = transform;
        Vector3 target = tuple.target.position;
        Delimitor? delimitor = tuple.delimitor == null ? null : tuple.delimitor;
        Vector3 goal = t.position;
        if (useRotation)
        {
            Quaternion aim = CameraMannedSteps.Aim(ref rotationValues, delimitor);
            CameraMannedSteps.Turn(t, aim, speedRotation, dt);
            if (boundBy == BoundType.Rotation)
            {
                goal = target + Vector3.Transform(new Vector3(0f, 0f, -distance), aim);
                UpdateReceivers(new Vector3(rotationValues.X, rotationValues.Y, 0f));
            }
        }

        if (boundBy == BoundType.Translation)
        {
            if (useTranslation)
            {
                if (delimitor != null)
                {
                    translationValues = limitBy == LimitType.Viewport && mainCamera != null
                        ? delimitor.Limit(Shown(target))
                        : delimitor.Limit(translationValues);
                }

                UpdateReceivers(new Vector3(translationValues.X, translationValues.Y, 0f));
                goal = target + new Vector3(translationValues.X, translationValues.Y, -distance);
            }
            else
            {
                goal = target + new Vector3(0f, 0f, -distance);
            }
        }

        CameraMannedSteps.Follow(t, goal, speedTranslation, dt);
    }

    /// <summary>The rectangle the main camera shows on the plane through <paramref name="target"/> facing it, centred on the pan offsets.</summary>
    private Rect Shown(Vector3 target)
    {
        Camera cam = mainCamera!;
        Vector3 forward = cam.transform.forward;
        Vector3 lowerLeft = OnPlane(cam, new Vector2(0f, 0f), target, forward);
        Vector3 upperRight = OnPlane(cam, new Vector2(1f, 1f), target, forward);
        float w = MathF.Abs(upperRight.X - lowerLeft.X);
        float h = MathF.Abs(upperRight.Y - lowerLeft.Y);
        return new Rect(translationValues.X - (w * 0.5f), translationValues.Y - (h * 0.5f), w, h);
    }

    /// <summary>Where the line through a viewport point (from depth 0 to the near plane) meets the plane through <paramref name="point"/> with normal <paramref name="normal"/>.</summary>
    private static Vector3 OnPlane(Camera cam, Vector2 viewport, Vector3 point, Vector3 normal)
    {
        Vector3 a = cam.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 0f));
        Vector3 b = cam.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, cam.nearClipPlane));
        Vector3 dir = b - a;
        float along = Vector3.Dot(normal, dir);
        if (MathF.Abs(along) < 1e-8f)
        {
            return a;
        }

        return a + (dir * (Vector3.Dot(normal, point - a) / along));
    }

    private void ReadInput(float dt)
    {
        if (inputType == InputType.Data)
        {
            ((InputReceiver)this).Initialize();
            lastInput = inputAxis;
            Apply(new Vector2(inputAxis.X, inputAxis.Y), dt);
            return;
        }

        ((InputReceiver)this).Remove();
        _cachedOnRelease ??= new CameraPointerDrag(() => controlled = false);
        if (_cachedOnRelease.Follow(ref controlled, ref lastInput, out Vector2 delta))
        {
            Apply(delta, dt);
        }
    }

    private void Apply(Vector2 input, float dt) =>
        CameraMannedSteps.ApplyInput(input, dt, sensibility, distance, useRotation, speedDistanceRotation, reverseAxisRotation, useTranslation, speedDistanceTranslation, reverseAxisTranslation, ref rotationValues, ref translationValues);

    private Transform? CurrentTarget()
    {
        if (targets is null || targets.Length == 0)
        {
            return null;
        }

        Transform? target = targets[Math.Clamp(selectedIndex, 0, targets.Length - 1)]?.target;
        return target == null ? null : target;
    }

    [Serializable]
    public class Tuple
    {
        public Transform? target;

        public Delimitor? delimitor;
    }
}
