namespace Tindermoss.Blamzo;

/// <summary>A component that plays things for a while (particles, sounds) and can pause, resume and abort all of them at once.</summary>
public interface IEmitter
{
    void Pause();

    void Resume();

    void Abort();
}
