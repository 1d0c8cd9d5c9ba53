using Brickyard.Platform.Core;

namespace Brickyard.Game.Progress;

/// <summary>A board's record that can start afresh (see <see cref="UserProgress.ClearState{T}"/>).</summary>
public interface IRestartable
{
    /// <summary>Puts the record back to a new board's, keeping what outlives a restart.</summary>
    void ResetState();

    /// <summary>As <see cref="ResetState()"/>, with what outlives the record reached through <paramref name="engine"/>.</summary>
    void ResetState(Engine engine) => ResetState();
}
