namespace Tovo.Game.Services;

[System.Text.Json.Serialization.JsonSerializable(typeof(LocalLeaderboard.Row[]))]
internal sealed partial class RowContext : System.Text.Json.Serialization.JsonSerializerContext;
