using System.Text.Json.Serialization;
using Brickyard.Game.Merge;
using Brickyard.Game.Progress;
using Brickyard.Game.Smash;
using Brickyard.Game.UI;

namespace Brickyard.Game;

/// <summary>
/// The one source-generated JSON context of the game: every stored record and data asset of this
/// assembly is listed here, so serialization needs no reflection at run time. Stored members are
/// internal or public fields marked <see cref="JsonIncludeAttribute"/> (the generator cannot
/// reach private ones); every public property of a record carries <see cref="JsonIgnoreAttribute"/>.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = false)]
[JsonSerializable(typeof(UserProgress))]
[JsonSerializable(typeof(GameState))]
[JsonSerializable(typeof(MergeCollection))]
[JsonSerializable(typeof(ThemesCollection))]
[JsonSerializable(typeof(ThemePreset))]
[JsonSerializable(typeof(SmashStageList))]
public sealed partial class GameJson : JsonSerializerContext;
