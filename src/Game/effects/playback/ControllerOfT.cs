using System;
using System.Collections.Generic;
using Blamzo.Engine;

namespace Tindermoss.Tools;

/// <summary>
/// A <see cref="Controller"/> over containers of type <typeparamref name="TContainer"/> that start players of type
/// <typeparamref name="TPlayer"/>. Live players are listed under their container's id until they release.
/// </summary>
public abstract partial class Controller<TContainer, TPlayer> : Controller
    where TContainer : Container<TPlayer>
    where TPlayer : Player
{
    /// <summary>The current position, used by <see cref="Controller.Mode.Loop"/> and <see cref="Controller.Mode.Position"/>.</summary>
    public int positionPlay;

    public TContainer[] resources = Array.Empty<TContainer>();

    /// <summary>The live players of each id that ever played; a list, once made, stays (possibly empty).</summary>
    public Dictionary<string, List<TPlayer>> containers = new(StringComparer.Ordinal);

    private Player.PlayerEvent? _released;

    public TContainer[] Resources => resources;

    public override int NumResources => resources?.Length ?? 0;

    public override void Play()
    {
        int count = NumResources;
        if (count == 0)
        {
            return;
        }

        switch (playMode)
        {
            case Mode.Random:
                PlayContainer(Rng.Range(0, count));
                break;
            case Mode.Loop:
                positionPlay = Modulo(positionPlay + 1, count);
                PlayContainer(positionPlay);
                break;
            case Mode.All:
                for (int i = 0; i < count; i++)
                {
                    PlayContainer(i);
                }

                break;
            case Mode.Position:
                PlayContainer(Math.Clamp(positionPlay, 0, count - 1));
                break;
        }
    }

    /// <summary>Plays the container at <paramref name="index"/>, which must be a valid index.</summary>
    public override void Play(int index) => PlayContainer(index);

    public override void Play(string id)
    {
        TContainer[] all = resources ?? Array.Empty<TContainer>();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is not null && string.Equals(all[i].Id, id, StringComparison.Ordinal))
            {
                Play(i);
            }
        }
    }

    /// <summary>Sets the current position, clamped into the containers.</summary>
    public void SetIndex(int newIndex) => positionPlay = Math.Clamp(newIndex, 0, Math.Max(0, NumResources - 1));

    /// <summary>A copy of the live players of <paramref name="id"/>; null for an id that never played.</summary>
    public TPlayer[]? GetPlayers(string id) => id is not null && containers.TryGetValue(id, out List<TPlayer>? list) ? list.ToArray() : null;

    /// <summary>Lists <paramref name="p"/> under <paramref name="id"/> and follows its release; nothing for a null player.</summary>
    protected virtual void AddPlayer(string id, TPlayer? p)
    {
        if (p is null)
        {
            return;
        }

        p.controllerId = id;
        AddRelease(p);
        if (!containers.TryGetValue(id, out List<TPlayer>? list))
        {
            list = new List<TPlayer>();
            containers.Add(id, list);
        }

        list.Add(p);
    }

    /// <summary>Takes a released player off the list of its id.</summary>
    protected virtual void Released(Player item)
    {
        if (item is TPlayer player && containers.TryGetValue(item.controllerId, out List<TPlayer>? list))
        {
            list.Remove(player);
        }
    }

    /// <summary>Attaches <see cref="Released"/> to the player's release.</summary>
    protected virtual void AddRelease(TPlayer item) => item.onRelease += _released ??= Released;

    private static int Modulo(int value, int count)
    {
        int m = value % count;
        return m < 0 ? m + count : m;
    }

    private void PlayContainer(int index)
    {
        TContainer container = resources[index];
        if (container is not null)
        {
            AddPlayer(container.Id, container.Play(gameObject));
        }
    }
}
