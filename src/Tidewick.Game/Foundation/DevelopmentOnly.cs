using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Objects that exist only in development builds: in a release build the whole object goes.</summary>
public sealed class DevelopmentOnly : Component
{
    protected override void Awake()
    {
        if (Engine.Application.IsDevelopmentBuild)
        {
            Engine.Destroy(this);
        }
        else
        {
            Engine.Destroy(SceneObject);
        }
    }
}
