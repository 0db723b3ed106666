using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>Something the idle behaviour may pick.</summary>
public interface IIdleable
{
    float lastActionTime { get; }

    bool IsIdleable { get; }

    void DoIdle();

    void UpdateActionTime();
}
