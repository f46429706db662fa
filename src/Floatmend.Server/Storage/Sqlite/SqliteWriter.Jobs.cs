using Floatmend.Server.Storage.Sql;

namespace Floatmend.Server.Storage.Sqlite;

internal sealed partial class SqliteWriter
{
    private abstract class WriteJob
    {
        protected WriteJob(Durability durability, bool singleStatement)
        {
            Durability = durability;
            SingleStatement = singleStatement;
        }

        public Durability Durability { get; }

        public bool SingleStatement { get; }

        public abstract Task RunAsync(SqlSession session);

        /// <summary>Hands the result to the caller once the transaction is committed.</summary>
        public abstract void Publish();

        public abstract void Fail(Exception error);
    }

    private sealed class WriteJob<T> : WriteJob
    {
        private readonly Func<SqlSession, Task<T>> _work;
        // A caller that committed its own write finds the task complete and goes on at once; queued callers go
        // on elsewhere, never on the thread that committed for them.
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;
        private bool _failed;

        public WriteJob(Func<SqlSession, Task<T>> work, Durability durability, bool singleStatement)
            : base(durability, singleStatement)
        {
            _work = work;
        }

        public Task<T> Task => _done.Task;

        public override async Task RunAsync(SqlSession session) => _result = await _work(session);

        public override void Publish()
        {
            if (!_failed)
            {
                _done.TrySetResult(_result!);
            }
        }

        public override void Fail(Exception error)
        {
            _failed = true;
            _done.TrySetException(error);
        }
    }
}
