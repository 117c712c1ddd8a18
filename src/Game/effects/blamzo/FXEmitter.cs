using System;
using System.Collections.Generic;
using System.Numerics;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// Plays particle effects for its block from the game's pool: one authored entry at random or at a set index, at a
/// point or following the emitter's object, tinted with the block's colour. Keeps the containers it started so that
/// they can be paused, resumed and aborted together (the move effect does so).
/// </summary>
public sealed partial class FXEmitter : Behaviour, IEmitter
{
    /// <summary>How <see cref="PlayFX()"/> picks its entry.</summary>
    public FXBehaviour behaviour = FXBehaviour.Random;

    /// <summary>The entry played in <see cref="FXBehaviour.Position"/> mode.</summary>
    public int position;

    public Tuple[] resource = Array.Empty<Tuple>();

    /// <summary>The running containers it started.</summary>
    public List<FXContainer> containers = new();

    private EmitterContainer<ParticleSystem[]>.ContainerEvent? _released;

    public enum FXBehaviour
    {
        /// <summary>The entry at <see cref="position"/>.</summary>
        Position = 0,

        /// <summary>A random entry.</summary>
        Random = 1,
    }

    /// <summary>Plays the chosen entry at its own position.</summary>
    public void PlayFX() => PlayFXAt(ChooseIndex());

    /// <summary>Plays the chosen entry at <paramref name="worldPosition"/>.</summary>
    public void PlayFX(Vector3 worldPosition) => PlayFXAt(ChooseIndex(), worldPosition);

    /// <summary>Plays entry <paramref name="index"/> at its own position; nothing for an index outside <see cref="resource"/>.</summary>
    public void PlayFXAt(int index)
    {
        if (IsEntry(index))
        {
            PlayFXAt(index, resource[index].position);
        }
    }

    /// <summary>
    /// Plays entry <paramref name="index"/> at <paramref name="worldPosition"/> (an offset from this object when the
    /// entry follows it), tinted with the block's material or effect colour when the entry asks for it.
    /// </summary>
    public void PlayFXAt(int index, Vector3 worldPosition)
    {
        if (!IsEntry(index))
        {
            return;
        }

        Tuple entry = resource[index];
        FXContainer? container = GlobalFXEmitter.PlayFX(entry.particles, worldPosition, entry.follow ? transform : null);
        if (container is null)
        {
            return;
        }

        if (entry.changeFx)
        {
            Tint(entry, container.elements);
        }

        container.onRelease += _released ??= Released;
        containers.Add(container);
    }

    public void Pause()
    {
        for (int i = 0; i < containers.Count; i++)
        {
            containers[i].Pause();
        }
    }

    public void Resume()
    {
        for (int i = 0; i < containers.Count; i++)
        {
            containers[i].Resume();
        }
    }

    public void Abort()
    {
        for (int i = 0; i < containers.Count; i++)
        {
            containers[i].Abort();
        }
    }

    /// <summary>Mesh particles take the block's material (found once and kept in the entry); the others its effect colour.</summary>
    private void Tint(Tuple entry, ParticleSystem[] systems)
    {
        Cube? cube = transform.root.GetComponent<Cube>();
        if (cube == null)
        {
            return;
        }

        if (entry.fxMaterial == null)
        {
            Renderer? first = cube.GetComponentInChildren<Renderer>(true);
            entry.fxMaterial = first != null ? first.sharedMaterial : null;
        }

        for (int i = 0; i < systems.Length; i++)
        {
            ParticleSystem s = systems[i];
            if (s == null)
            {
                continue;
            }

            ParticleSystemRenderer? r = s.GetComponent<ParticleSystemRenderer>();
            if (r != null && r.renderMode == ParticleSystemRenderMode.Mesh)
            {
                if (entry.fxMaterial != null)
                {
                    r.sharedMaterial = entry.fxMaterial;
                }
            }
            else
            {
                s.main.startColor = cube.fxColor;
            }
        }
    }

    /// <summary>Forgets every running container of the template <paramref name="id"/>, not only the one that ended.</summary>
    private void Released(string id, ParticleSystem[] system)
    {
        for (int i = containers.Count - 1; i >= 0; i--)
        {
            if (string.Equals(containers[i].id, id, StringComparison.Ordinal))
            {
                containers.RemoveAt(i);
            }
        }
    }

    private int ChooseIndex() => behaviour == FXBehaviour.Random ? Rng.Range(0, resource?.Length ?? 0) : position;

    private bool IsEntry(int index) => resource is not null && index >= 0 && index < resource.Length && resource[index] is not null;
}
