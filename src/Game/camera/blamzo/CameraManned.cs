using System;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The play scene's camera: it follows one of its targets at <see cref="distance"/> in front of it (towards -z) and,
/// on a drag that started on empty space, pans (the translation values) and turns (yaw and pitch), within the
/// target's <see cref="Delimitor"/> when it has one. Active only in the states that allow it (not while a block is
/// held); each time it is enabled it starts from the pose it is in. Runs after all updates.
/// </summary>
public class CameraManned : StateAble
{
    private static CameraManned? _mainCamera;

    public Tuple[] targets = Array.Empty<Tuple>();

    /// <summary>The followed target; clamped into the targets whenever read.</summary>
    public int selectedIndex;

    public float distance = 5f;

    /// <summary>Input gain.</summary>
    public float sensibility = 1f;

    public InputType inputType = InputType.Pointer;

    public bool useTranslation = true;

    /// <summary>Follow rate per second.</summary>
    public float speedTranslation = 20f;

    /// <summary>Multiplies the pan input by <see cref="distance"/>.</summary>
    public bool speedDistanceTranslation;

    public bool reverseAxisTranslation;

    public bool useRotation = true;

    /// <summary>Turn rate per second.</summary>
    public float speedRotation = 20f;

    /// <summary>Multiplies the turn input by <see cref="distance"/>.</summary>
    public bool speedDistanceRotation = true;

    public bool reverseAxisRotation;

    /// <summary>Degrees: x the yaw, y the pitch.</summary>
    public Vector2 rotationValues;

    /// <summary>World units: the pan offsets (x, y) from the target.</summary>
    public Vector2 translationValues;

    /// <summary>The last value given through <see cref="InputAxis"/>.</summary>
    public Vector3 inputAxis;

    /// <summary>True while a camera drag is under way.</summary>
    public bool controlled;

    /// <summary>The target index followed in the previous frame.</summary>
    public int lastSelected;

    /// <summary>The last pointer position, in pixels.</summary>
    public Vector3 lastInput;

    private CameraPointerDrag? _drag;

    static CameraManned()
    {
        FrameStatics.RegisterReset(static () => _mainCamera = null);
    }

    public enum InputType
    {
        /// <summary>Driven by pointer drags.</summary>
        Pointer = 0,

        /// <summary>Driven by the values given through <see cref="InputAxis"/>.</summary>
        Data = 1,
    }

    /// <summary>The manned camera that most recently reached its first frame.</summary>
    public static CameraManned? MainCamera => _mainCamera == null ? null : _mainCamera;

    /// <summary>While true the camera does nothing.</summary>
    public bool Pause { get; set; }

    public void InputAxis(Vector3 axis) => inputAxis = axis;

    public void InputDistance(float newDistance) => distance = newDistance;

    /// <summary>Switched on by its state: it takes the pose it is in as its starting values.</summary>
    public override void OnStateEnable(string oldState)
    {
        enabled = true;
        CameraMannedSteps.Capture(transform, CurrentTarget(), out rotationValues, out translationValues);
        lastInput = TouchEventManager.GetInputPosition(0);
    }

    /// <summary>The selected target and its limits, or null without targets; a change of target starts from the present turn and no pan.</summary>
    public Tuple? GetSelected()
    {
        int i = CameraMannedSteps.Select(targets?.Length ?? 0, ref selectedIndex, ref lastSelected, transform, ref rotationValues, ref translationValues, ref lastInput);
        return i < 0 ? null : targets![i];
    }

    protected override void Start()
    {
        _mainCamera = this;
        lastSelected = selectedIndex;
        base.Start();
    }

    protected override void OnDestroy()
    {
        _drag?.Stop();
        base.OnDestroy();
    }

    protected override void LateUpdate()
    {
        Tuple? tuple = GetSelected();
        if (tuple is null || tuple.target == null || Pause)
        {
            return;
        }

        float dt = Time.deltaTime;
        ReadInput(dt);
        Transform t = transform;
        Delimitor? delimitor = tuple.delimitor == null ? null : tuple.delimitor;
        if (useRotation)
        {
            Quaternion aim = CameraMannedSteps.Aim(ref rotationValues, delimitor);
            CameraMannedSteps.Turn(t, aim, speedRotation, dt);
        }

        Vector3 goal = tuple.target.position;
        if (useTranslation)
        {
            if (delimitor != null)
            {
                translationValues = delimitor.Limit(translationValues);
            }

            goal += new Vector3(translationValues.X, translationValues.Y, 0f);
        }

        goal.Z -= distance;
        CameraMannedSteps.Follow(t, goal, speedTranslation, dt);
    }

    private void ReadInput(float dt)
    {
        if (inputType == InputType.Data)
        {
            lastInput = inputAxis;
            Apply(new Vector2(inputAxis.X, inputAxis.Y), dt);
            return;
        }

        _drag ??= new CameraPointerDrag(() => controlled = false);
        if (_drag.Follow(ref controlled, ref lastInput, out Vector2 delta))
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

    /// <summary>One target to follow, with the limits that hold while it is followed.</summary>
    [Serializable]
    public class Tuple
    {
        public Transform? target;

        public Delimitor? delimitor;
    }
}
