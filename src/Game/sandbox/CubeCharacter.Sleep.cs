using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class CubeCharacter
{
    /// <summary>Wakes the character and draws a new time at rest, from <see cref="sleepTimeTrigger"/>, before it falls asleep again.</summary>
    public void ResetSleeping()
    {
        cachedTimeSleep = sleepTimeTrigger.Random();
        Send(onSleeping, 0f);
    }

    /// <summary>At rest: unless sleep is held off, the time left runs down; once it is spent the character falls asleep.</summary>
    private void UpdateSleep(float deltaTime)
    {
        if (lockSleep)
        {
            return;
        }

        cachedTimeSleep -= deltaTime;
        if (cachedTimeSleep < 0f && onSleeping.delay == 0f)
        {
            Send(onSleeping, 1f);
            Debug.Log("CubeCharacter: " + name + " fell asleep");
        }
    }
}
