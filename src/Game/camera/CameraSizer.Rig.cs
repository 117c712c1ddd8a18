using System.Numerics;
using Blamzo.Engine;

namespace Tindermoss.Blamzo;

public partial class CameraSizer
{
    private CameraManned? _rig;
    private Quaternion _restRotation = Quaternion.Identity;
    private bool _homeFramed;

    /// <summary>
    /// The home of the camera's rig: the target that a <see cref="CameraManned"/> on the camera follows. With a rig the
    /// sizer frames the camera's rest pose (turned as at creation, no pan) and moves the home to it, and the rig
    /// glides the camera there; the camera itself may stand panned or turned by a drag meanwhile.
    /// </summary>
    private Transform? RigHome()
    {
        if (_rig == null || _rig.targets is not { Length: > 0 } targets)
        {
            return null;
        }

        Transform? home = targets[System.Math.Clamp(_rig.selectedIndex, 0, targets.Length - 1)]?.target;
        return home == null ? null : home;
    }

    private void AwakeRig()
    {
        _rig = GetComponent<CameraManned>();
        _restRotation = transform.rotation;
    }

    /// <summary>
    /// Frames the rest pose in front of <paramref name="home"/> and moves the home to the framed pose. The camera moves
    /// with its home, keeping whatever pan and turn a drag gave it; the first time it starts at its rest pose.
    /// </summary>
    private void FrameHome(GameMaster master, Transform home)
    {
        Transform t = transform;
        Vector3 position = t.position;
        Quaternion rotation = t.rotation;
        Vector3 before = home.position;
        var back = new Vector3(0f, 0f, _rig!.distance);
        t.SetPositionAndRotation(before - back, _restRotation);
        Frame(master);
        Vector3 framed = t.position + back;
        home.position = framed;
        if (_homeFramed)
        {
            t.SetPositionAndRotation(position + (framed - before), rotation);
        }

        _homeFramed = true;
    }
}
