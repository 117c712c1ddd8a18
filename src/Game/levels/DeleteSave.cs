using System;
using Tindermoss.Tools;

namespace Tindermoss.Blamzo;

/// <summary>
/// The hook for deleting saved creations. This base deletes nothing (the creations that come with the game are
/// never deleted); a scene that offers deletion provides a subclass as the service. Subclasses register under
/// <see cref="DeleteSave"/> itself.
/// </summary>
public class DeleteSave : MonoSingleton<DeleteSave>
{
    public virtual bool CanDeleteSave => false;

    public virtual void Delete()
    {
    }

    protected override Type RegistryKey => typeof(DeleteSave);
}
