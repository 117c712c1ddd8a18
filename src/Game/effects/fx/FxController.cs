namespace Tindermoss.Tools;

/// <summary>A controller of pooled particle effects.</summary>
public sealed class FxController : Controller<FxContainer, FxPlayer>
{
}
