using System;

namespace Tindermoss.Tools;

/// <summary>The stores and systems the game is built for, as single bits.</summary>
[Flags]
public enum Platform
{
    NONE = 0,
    PC_WINDOWS = 1,
    IOS = 2,
    ANDROID = 4,
    AMAZON = 8,
}

/// <summary>Which platform this build is: the desktop.</summary>
public static class PlatformIdentifier
{
    public static Platform platform = Platform.PC_WINDOWS;
}
