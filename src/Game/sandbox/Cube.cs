using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// One building block: a rigid body, a collider and a mesh, spawned from the tray or restored from a saved
/// creation. The director calls <see cref="UpdateCube"/> on it each frame; the game states freeze and free its body;
/// the pointer dispatcher presses, drags and releases it.
/// </summary>
public partial class Cube : StateAble, ITouchable, ITouchableAndRelease, IDragable
{
    /// <summary>Where the block is.</summary>
    public enum PositionGrid
    {
        /// <summary>Just spawned, not yet placed.</summary>
        Created = 0,

        /// <summary>Over the tray: it will be deleted.</summary>
        UI = 1,

        /// <summary>Standing in the building area.</summary>
        In = 2,

        /// <summary>Outside the building area (the delete layer in front of the arc).</summary>
        Out = 3,
    }

    /// <summary>Cache of <see cref="States"/>.</summary>
    public static MainStates? stateRef;

    [SerializeField("IdInterraction")]
    private int idInterraction;

    // The director's merge-scan version at which this block last searched and found no partner, and the pose it saw.
    internal int lastEmptyScanVersion = -1;
    internal int seenPoseVersion = -1;

    // Whether a requirement of this recipe table names this block's kind first (cached per table).
    internal MergeData? recipeTable;
    internal bool startsRecipe;

    [SerializeField("Enabled")]
    private bool enabledForTouch = true;

    public Rigidbody? rb;

    /// <summary>Rotation the block takes when it is picked up (its spawn yaw).</summary>
    public Quaternion startRotation = Quaternion.Identity;

    /// <summary>Size of the block in grid units.</summary>
    public Vector3 sizeBox = Vector3.One;

    /// <summary>The ground's layer; contacts with it make the block <see cref="grounded"/>.</summary>
    public LayerMaskEnum groundLayer = new();

    public float innerSnap = -0.5f;

    public float outerSnap = 0.5f;

    /// <summary>Keep the spawn orientation when picked up instead of turning upright or onto a side.</summary>
    public bool stayOriented;

    /// <summary>Degrees the held block leans at most towards a sideways movement of the finger.</summary>
    public float maxRot = 10f;

    /// <summary>Finger speed, in pixels per sixtieth of a second, from which the block leans by the full <see cref="maxRot"/>.</summary>
    public float deltaMaxValue = 10f;

    /// <summary>Finger speed, in pixels per sixtieth of a second, below which the block does not lean.</summary>
    public float deltaMin = 5f;

    /// <summary>Seconds (time constant) the held block takes to lean into a movement.</summary>
    public float swingRise = 0.03f;

    /// <summary>
    /// Seconds (time constant) the held block takes to come back upright once the finger slows down. The finger's
    /// speed is judged over 80 ms, so the return starts about 60 ms after it stops; with 0.05 s the block is
    /// within a fiftieth of upright a quarter of a second after the finger stopped, before a careful child lets go,
    /// and still leans visibly for a few frames at 15 frames per second.
    /// </summary>
    public float swingReturn = 0.05f;

    /// <summary>Fired by a contact faster than 1 unit per second.</summary>
    public TriggerSelection? onCollision;

    public TriggerSelection? onDrag;

    public TriggerSelection? onDrop;

    public TriggerSelection? onDestruction;

    public TriggerSelection? onCraft;

    /// <summary>The block touches an object of the ground layer.</summary>
    public bool grounded;

    /// <summary>The block is at rest.</summary>
    public bool still;

    public PositionGrid currentPosition = PositionGrid.Created;

    public Collider? coll;

    /// <summary>Colour of the block's visual effects.</summary>
    public Color fxColor;

    /// <summary>Seconds spent below the rest speed.</summary>
    public float timeStill;

    /// <summary>Seconds before the block may merge again.</summary>
    public float delayCraft;

    /// <summary>The block is held by a finger.</summary>
    public bool dragging;

    /// <summary>The first hit of the last inner cast.</summary>
    public RaycastHit info;

    /// <summary>The last drag found the block inside another block, or between opposite pushes.</summary>
    public bool hit;

    /// <summary>Direction of the drag casts.</summary>
    public Vector3 forward = new(0f, 0f, 1f);

    /// <summary>The block chosen to snap onto.</summary>
    public Cube? snappedToCube;

    public bool snapped;

    /// <summary>Swing value: the finger's sideways speed the lean follows, in pixels per sixtieth of a second.</summary>
    public float delta;

    public float globalSign = 1f;

    /// <summary>The finger moves slower than <see cref="deltaMin"/>: the held block comes back upright.</summary>
    public bool dragStay;

    /// <summary>The clamped centre of the last drag.</summary>
    public Vector3 clampingValue;

    /// <summary>Pointer position of the previous drag record, pixels.</summary>
    public Vector2 lastPos;

    /// <summary>Where the holding finger was over the last moments, in real time: its speed swings and throws the block.</summary>
    protected readonly VelocityTracker fingerTrail = new();

    /// <summary>Rotation at press time, after orientation.</summary>
    public Quaternion defaultRot = Quaternion.Identity;

    /// <summary>Screen offset from the pointer to the block's centre, pixels.</summary>
    public Vector2 offsetDrag;

    /// <summary>World offset (x and y) from the touched point to the block's centre.</summary>
    public Vector2 offsetDragWorld;

    /// <summary>The effect components of the block and its children, in hierarchy order.</summary>
    public List<EffectBase> effects = new();

    /// <summary>The effects have been applied.</summary>
    public bool applied;

    // The director, looked up once: blocks ask for it every frame.
    private GameMaster? director;

    // The block's thinnest side, for the speed above which its motion is swept (found at the first update).
    private float thinnest;

    static Cube()
    {
        FrameStatics.RegisterReset(() =>
        {
            stateRef = null;
            _sceneryMask = -1;
        });
    }

    /// <summary>The default state table as the play scene's <see cref="MainStates"/>, fetched once.</summary>
    public static MainStates States
    {
        get
        {
            if (stateRef == null)
            {
                stateRef = (MainStates)(GameStatesData.GetDefaultData()
                    ?? throw new InvalidOperationException("Cube: no GameStatesData asset was found in the resources"));
            }

            return stateRef;
        }
    }

    /// <summary>Id of the pointer that holds the block.</summary>
    public int IdInterraction
    {
        get => idInterraction;
        set => idInterraction = value;
    }

    /// <summary>Whether the pointer dispatcher may address the block.</summary>
    public bool Enabled
    {
        get => enabledForTouch;
        set => enabledForTouch = value;
    }

    /// <summary>The block's rigid body: <see cref="rb"/>, else the first one on the object or its children.</summary>
    public Rigidbody Rb
    {
        get
        {
            if (rb == null)
            {
                rb = GetComponentInChildren<Rigidbody>(true)
                    ?? throw new InvalidOperationException($"Cube: {name} has no rigid body");
            }

            return rb;
        }
    }

    /// <summary>The block's collider: <see cref="coll"/>, else the first one on the object or its children.</summary>
    public Collider thisColl
    {
        get
        {
            if (coll == null)
            {
                coll = GetComponentInChildren<Collider>(true)
                    ?? throw new InvalidOperationException($"Cube: {name} has no collider");
            }

            return coll;
        }
    }

    /// <summary>Centre of the collider's world bounds.</summary>
    public Vector3 Center => thisColl.bounds.center;

    /// <summary>The registered director of the current environment (fetched once and kept while it exists).</summary>
    public GameMaster Director
    {
        get
        {
            if (director == null)
            {
                director = GameMaster.Instance
                    ?? throw new InvalidOperationException("Cube: there is no director while the application quits");
            }

            return director;
        }
    }

    /// <summary>
    /// The shared material of the first mesh renderer on the block or its children: what merges compare (its own,
    /// not the see-through look it may wear in the delete layer).
    /// </summary>
    public Material? SharedMaterial => inFront && frontOwnMaterials is { Length: > 0 }
        ? frontOwnMaterials[0]
        : GetComponentInChildren<MeshRenderer>(true)?.sharedMaterial;

    /// <summary>The rigid body's world centre of mass.</summary>
    public Vector3 CubePosition => Rb.worldCenterOfMass;

    /// <summary>Not held, not waiting after a merge, and spawned or standing in the building area.</summary>
    public bool CanMerge => !IsHeld && delayCraft <= 0f && (currentPosition == PositionGrid.Created || currentPosition == PositionGrid.In);

    /// <summary>
    /// A finger holds the block: it is dragged, or (for blocks that wait before they follow) pressed and not yet let
    /// go. A held block is never removed by the director or merged away under the finger.
    /// </summary>
    public virtual bool IsHeld => dragging;

    protected override void Awake()
    {
        effects = new List<EffectBase>(GetComponentsInChildren<EffectBase>(true));
    }
}
