using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The director of the play scene. <see cref="InitLevel"/> fills the block tray, restores a saved creation and
/// computes the building arc; each frame it updates the destruction bounds, runs the big-blast sequence and lets
/// every block update itself. It keeps the blocks standing in the scene (<see cref="cubes"/>) and those being
/// dragged (<see cref="dragCube"/>), which decide between the <c>Physics</c> and <c>Static</c> states.
/// </summary>
public partial class GameMaster : LevelManager
{
    /// <summary>Radius of the building arc.</summary>
    [ContentRange(0.5, 1000)]
    public float radius;

    /// <summary>Tolerance band around the arc.</summary>
    [ContentRange(0, 100)]
    public float layerDelete;

    /// <summary>Offset of the arc's centre from the director's position.</summary>
    [ContentRange(-10000, 10000)]
    public Vector3 arcOffset;

    /// <summary>Offset of the camera's base point (<see cref="CameraBase"/>).</summary>
    public Vector3 baseSeeable;

    /// <summary>Size of one grid unit.</summary>
    [ContentRange(0, 100, MinExclusive = true)]
    public float sizeUnit = 1f;

    /// <summary>Width of the building area, in grid units.</summary>
    [ContentRange(1, 1000)]
    public int maxObjectWidth = 9;

    /// <summary>Destruction bounds, in viewport units.</summary>
    [ContentRange(0, 100)]
    public float destructLimit = 1.25f;

    /// <summary>Container of the tray buttons.</summary>
    public GameObject? UIContent;

    /// <summary>Opening, in degrees, of the drag direction that pulls a block out of a tray button.</summary>
    public float dragAngle = 120f;

    /// <summary>Seconds a tray button must be held before it spawns a block.</summary>
    public float delaySpawn = 0.1f;

    /// <summary>Pixels above the tray's top edge that still count as over the tray.</summary>
    public float returnToUIOffset = 0.3f;

    /// <summary>Maximum random yaw, in degrees, of a spawned block.</summary>
    public float randomRotationRangeY = 5f;

    /// <summary>World offset from the finger to the centre of a block pulled from the tray.</summary>
    public Vector2 offsetPointerOnSpawn = new(0f, 0.25f);

    /// <summary>
    /// Speed the finger must exceed as it lets go for the block to be thrown, in pixels per sixtieth of a second
    /// (the pixels of its last movement between two frames at 60 frames per second), judged in real time.
    /// </summary>
    public float throwThreshold = 5f;

    /// <summary>Units per second of throw per pixel per sixtieth of a second of the finger's speed.</summary>
    public float throwMultiplier = 1f;

    /// <summary>
    /// The fastest a throw sends a block, in units per second (0: no limit). With 9, no throw from the middle of a
    /// building arc 16 units wide leaves the play area, whatever its direction and height.
    /// </summary>
    public float throwMaxSpeed = 9f;

    /// <summary>Seconds a merged piece waits before it may merge again.</summary>
    public float delayMergeChain = 0.5f;

    /// <summary>Window, in seconds, within which the effects of one blast sequence must be fired.</summary>
    public float delayBlamzo;

    /// <summary>Number of fired effects that set off the big blast.</summary>
    public int nbEffects;

    /// <summary>Cooldown, in seconds, after the big blast.</summary>
    public float delayResetBlamzo;

    /// <summary>Effects counted in the running sequence.</summary>
    public int firedEffect;

    /// <summary>A sequence is running.</summary>
    public bool startEffect;

    /// <summary>The blast has been set off and the cooldown runs.</summary>
    public bool cooldown;

    /// <summary>Seconds spent in the cooldown.</summary>
    public float cooldownTime;

    /// <summary>Seconds spent in the sequence's window.</summary>
    public float delayTime;

    /// <summary>Fired when the big blast goes off.</summary>
    public TriggerSelection[] BlamzoEffect = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onIn = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onOut = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onDrag = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onDrop = Array.Empty<TriggerSelection>();

    public TriggerSelection[] onThrow = Array.Empty<TriggerSelection>();

    /// <summary>The merge recipes; the default <see cref="MergeData"/> when not set.</summary>
    public MergeData? data;

    /// <summary>Visible tray entries: the plain ones and one character entry.</summary>
    public List<Tuple>? buttons;

    /// <summary>Character entries waiting, hidden, for the character slot.</summary>
    public List<Tuple>? buttonsCharacter;

    /// <summary>The tray entry of each character standing in the scene.</summary>
    public Dictionary<CubeCharacter, Tuple>? usedButtons;

    /// <summary>x = right limit, y = left limit of the building area.</summary>
    public Vector2 limitsX;

    /// <summary>Depth of the arc at both limits.</summary>
    public float limZ;

    public float ceilDestruction;

    public float rightDestruction;

    public float leftDestruction;

    /// <summary>Height below which a block has fallen through the ground and is removed.</summary>
    public float floorDestruction;

    /// <summary>Written by <see cref="IsOverUI"/>: x = right edge of the tray in pixels, y = the tray's top threshold, z = the canvas plane distance.</summary>
    public Vector3 uiDeleteY;

    /// <summary>The tray's rectangle: <see cref="UIContent"/>'s own.</summary>
    public RectTransform? UIReference;

    /// <summary>The canvas at the root of <see cref="UIContent"/>.</summary>
    public Canvas? root;

    /// <summary>The director registered in the current environment.</summary>
    public static new GameMaster? Instance => GetInstance<GameMaster>();

    /// <summary>Blocks that stand in the scene; null until <see cref="InitLevel"/>.</summary>
    public List<Cube>? cubes { get; private set; }

    /// <summary>Blocks being dragged; null until <see cref="InitLevel"/>.</summary>
    public List<Cube>? dragCube { get; private set; }

    private int mergeScanVersion;

    /// <summary>The camera's base point: the director's position + <see cref="baseSeeable"/>.</summary>
    public Vector3 CameraBase => transform.position + baseSeeable;

    /// <summary>The middle of the arc: the director's position + <see cref="arcOffset"/> + (0, 0, <see cref="radius"/>).</summary>
    public Vector3 AreaCenter => transform.position + arcOffset + new Vector3(0f, 0f, radius);

    public float RightMostPosition => limitsX.X;

    public float LeftMostPosition => limitsX.Y;

    /// <summary>Makes the block lists and the tray's lists.</summary>
    private void InitLists()
    {
        cubes = new List<Cube>();
        dragCube = new List<Cube>();
        buttons = new List<Tuple>();
        buttonsCharacter = new List<Tuple>();
        usedButtons = new Dictionary<CubeCharacter, Tuple>();
    }

    /// <summary>One tray entry at run time.</summary>
    public class Tuple
    {
        /// <summary>The level item it was made from.</summary>
        public LevelData.Tuple item = new();

        public ButtonRepeatable? button;

        /// <summary>The pointer that last pressed the button.</summary>
        public int PointerID;

        /// <summary>The entry spawns a character block.</summary>
        public bool character;
    }

    /// <summary>The arc's x limits and its depth there, from <see cref="sizeUnit"/>, <see cref="maxObjectWidth"/> and the director's position.</summary>
    private void ComputeArcLimits()
    {
        float half = sizeUnit * maxObjectWidth * 0.5f;
        Vector3 p = transform.position;
        limitsX = new Vector2(arcOffset.X + (half + p.X), arcOffset.X + (p.X - half));
        limZ = MathF.Sqrt((radius * radius) - (half * half)) + p.Z + arcOffset.Z;
    }
}
