using System;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// A block with a face. It is built, dragged, merged and set off like any block, and shows how it feels through
/// the parameters of its animation controller: each frame it reports its speed, spin, rest and height, whether a
/// dragged block is near (its eyes follow it), whether it lies upside down and whether something is beside or above
/// it; it falls asleep after a while at rest, and reacts to taps, drags, drops, throws, hard contacts and
/// explosions. When it is destroyed it tells <see cref="onDelete"/>, through which the director gives its tray
/// button back. Partial files: the per-frame update (<c>.Update.cs</c>), sleep (<c>.Sleep.cs</c>), the finger
/// (<c>.Touch.cs</c>) and contacts and explosions (<c>.Contacts.cs</c>).
/// </summary>
public partial class CubeCharacter : Cube
{
    /// <summary>Range of the random time at rest, in seconds, before the character falls asleep.</summary>
    public MinMaxSlider sleepTimeTrigger = new(0f, 30f, 5f, 10f);

    /// <summary>Distance (x and y) within which a dragged block draws the eyes.</summary>
    public float eyeFollowDistance = 2f;

    /// <summary>Length of the look rays.</summary>
    public float lookDirectionDistance = 0.75f;

    /// <summary>Minimum seconds of game time between two contact effects.</summary>
    public float delayFX;

    /// <summary>The effect played where a hard contact touches the character; none plays without it.</summary>
    public FXEmitter? collisionFXEmitter;

    /// <summary>1 at rest, 0 when moving.</summary>
    public DataEnum_Animation_Delayed onNormal = new();

    /// <summary>Lying upside down.</summary>
    public DataEnum_Animation onUpsideDown = new();

    /// <summary>1 asleep, 0 awake.</summary>
    public DataEnum_Animation_Delayed onSleeping = new();

    /// <summary>1 while a dragged block is near, else 0.</summary>
    public DataEnum_Animation_Delayed onEyeFollow = new();

    /// <summary>Tapped.</summary>
    public DataEnum_Animation onTouch = new();

    /// <summary>Dragging begins.</summary>
    public DataEnum_Animation onDragCharacter = new();

    /// <summary>Dropped after a drag.</summary>
    public DataEnum_Animation onDropCharacter = new();

    /// <summary>Strength of the last contact; back to 0 at the end of its frame.</summary>
    public DataEnum_Animation_Delayed onCollisionCharacter = new();

    /// <summary>Height of the centre at rest, 0 when moving.</summary>
    public DataEnum_Animation_Delayed onVertigo = new();

    /// <summary>Downward speed while falling, 0 otherwise.</summary>
    public DataEnum_Animation_Delayed onDropAltitude = new();

    /// <summary>Speed while flying after an explosion, 0 after it.</summary>
    public DataEnum_Animation_Delayed onExplosionFlying = new();

    /// <summary>Linear speed.</summary>
    public DataEnum_Animation_Delayed onFallingSpeed = new();

    /// <summary>Spin about the viewing axis, degrees per second.</summary>
    public DataEnum_Animation_Delayed onFallingRotation = new();

    /// <summary>Thrown.</summary>
    public DataEnum_Animation onThrow = new();

    /// <summary>Something is beside the character, on the screen's right (its own left).</summary>
    public DataEnum_Animation onLookLeft = new();

    /// <summary>Something is beside the character, on the screen's left (its own right).</summary>
    public DataEnum_Animation onLookRight = new();

    /// <summary>Something is above the character.</summary>
    public DataEnum_Animation onLookUp = new();

    /// <summary>Called with this character when it is destroyed.</summary>
    public Action<CubeCharacter>? onDelete;

    /// <summary>Seconds left before falling asleep.</summary>
    public float cachedTimeSleep;

    /// <summary>Sleeping is held off (moving, or a dragged block is near).</summary>
    public bool lockSleep;

    public bool lookedUp;

    public bool lookedRight;

    public bool lookedLeft;

    /// <summary>The upside-down reaction was sent and the character has not moved since.</summary>
    public bool upsideDown;

    /// <summary>An explosion pushed the character and it has not landed or started to fall yet.</summary>
    public bool exploded;

    /// <summary>The explosion happened this frame.</summary>
    public bool startExplosion;

    /// <summary>Game time of the last contact effect.</summary>
    public float timeFX;

    /// <summary>Seconds a finger must hold a placed character before it moves; a shorter touch is a tap.</summary>
    public float delayTouch = 0.15f;

    /// <summary>Seconds left of that hold.</summary>
    public float touchTime;

    /// <summary>The drag reaction was sent for the current hold.</summary>
    public bool dragSend;

    /// <summary>The character has had its first frame.</summary>
    public bool spawned;

    /// <summary>Sets <paramref name="entry"/>'s value, then plays it.</summary>
    private static void Send(DataEnum_Animation_Delayed entry, float value)
    {
        entry.delay = value;
        entry.Play();
    }
}
