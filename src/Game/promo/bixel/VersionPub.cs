namespace Tindermoss.BixelPub;

/// <summary>The version of this cross-promotion kit.</summary>
public static class VersionPub
{
    public static int version = 1;
}
