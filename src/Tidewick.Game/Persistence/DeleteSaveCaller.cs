using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>Makes the button on its object delete the saves through the environment's <see cref="DeleteSave"/>.</summary>
public sealed class DeleteSaveCaller : Component
{
    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(static () => DeleteSave.Instance?.Delete());
    }
}
