namespace Tindermoss.Tools;

/// <summary>An object that an environment of <see cref="ManagedEnvironment"/> can hold.</summary>
public interface IEnvironmentObject
{
    /// <summary>Called when the object is replaced in its registry or when its environment closes.</summary>
    void OnClose();
}
