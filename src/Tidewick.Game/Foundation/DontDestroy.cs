using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Marks its object to survive scene loads, once, when created.</summary>
public sealed class DontDestroy : Component
{
    protected override void Awake() => Engine.Scenes.SurviveSceneLoads(SceneObject);
}
