/*
 * Stores editor levels per username, with one row for each level number, written through an upsert
 * and read back in level order.
 */
namespace Floatmend.Server.Storage.Sql;

internal sealed partial class SqlGameStore
{
    /// <summary>
    /// Saving merges: stored levels missing from the list stay, and if a number occurs twice the
    /// later entry wins. The whole list commits together.
    /// </summary>
    public Task SaveEditorLevelsAsync(string username, IReadOnlyList<EditorLevel> levels) =>
        _backend.WriteAsync(async session =>
        {
            foreach (var level in levels)
            {
                await session.ExecuteAsync(
                    """
                    INSERT INTO editor_levels (username, level, level_data) VALUES (@user, @level, @data)
                    ON CONFLICT (username, level) DO UPDATE SET level_data = excluded.level_data
                    """, ("@user", username), ("@level", level.Level), ("@data", level.LevelData));
            }
            // WriteAsync needs a result; callers only await the task.
            return true;
        }, WriteShape.SelfDeciding);

    public Task<IReadOnlyList<EditorLevel>> GetEditorLevelsAsync(string username) =>
        _backend.ReadAsync<IReadOnlyList<EditorLevel>>(async session => await session.QueryAsync(
            "SELECT level, level_data FROM editor_levels WHERE username = @user ORDER BY level",
            reader => new EditorLevel(Int(reader, 0), reader.GetString(1)),
            ("@user", username)));
}
