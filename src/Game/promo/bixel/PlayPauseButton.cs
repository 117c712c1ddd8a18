using Blamzo.Engine;

namespace Tindermoss.BixelPub;

/// <summary>Swaps its button's picture: the play picture while the video is paused, the pause picture while it plays.</summary>
public sealed class PlayPauseButton : Behaviour
{
    public Sprite? playButton;
    public Sprite? pauseButton;
    public Image? img;

    public void OnPause()
    {
        if (img != null)
        {
            img.sprite = playButton;
        }
    }

    public void OnPlay()
    {
        if (img != null)
        {
            img.sprite = pauseButton;
        }
    }

    protected override void Awake() => img = GetComponent<Image>();
}
