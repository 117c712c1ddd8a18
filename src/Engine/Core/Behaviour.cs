using System.Collections;

namespace Blamzo.Engine;

/// <summary>A component with an enabled switch and routines. See <see cref="Component"/> for the lifecycle.</summary>
public abstract class Behaviour : Component
{
    [SerializeField("enabled")]
    private bool m_Enabled = true;

    /// <summary>The component's enabled flag: a disabled behaviour gets no per-frame steps.</summary>
    public bool enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
            {
                return;
            }

            m_Enabled = value;
            if (IsAttached && !IsDestroyed && gameObject.IsLive)
            {
                Runtime.Current.Lifecycle.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => m_Enabled && IsAttached && gameObject.activeInHierarchy && !IsDestroyed;

    internal override bool EnabledSelf => m_Enabled;

    /// <summary>
    /// Starts a routine hosted by this behaviour: it runs at once up to its first wait, then resumes as its waits
    /// allow. It stops when this behaviour is destroyed or its object deactivated.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Runtime.Current.Routines.StopAll(this);
}
