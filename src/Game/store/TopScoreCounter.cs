namespace Brickyard.Game.Store;

/// <summary>Shows the current board's top score; otherwise a <see cref="ScoreCounter"/>.</summary>
public sealed class TopScoreCounter : ScoreCounter
{
    protected override int Value => currentGameState?.TopScore ?? 0;
}
