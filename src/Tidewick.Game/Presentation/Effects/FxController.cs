namespace Varnok.Tools;

/// <summary>Plays pooled effects by identifier.</summary>
public sealed class FxController : Controller<FxContainer, FxPlayer>
{
}
