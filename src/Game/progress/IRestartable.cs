namespace Brickyard.Game.Progress;

/// <summary>A board's record that can start afresh (see <see cref="UserProgress.ClearState{T}"/>).</summary>
public interface IRestartable
{
    /// <summary>Puts the record back to a new board's, keeping what outlives a restart.</summary>
    void ResetState();
}
