namespace Bocage.Engine.Net.Rcon;

/// <summary>
/// Failed logins by address: every third failure in a row locks the address out, for 60 s the first
/// time and twice as long each time after, up to an hour. A good login forgets the address. Thread-safe.
/// </summary>
public sealed class RconLockout
{
    public const int FailuresToLock = 3;
    public static readonly TimeSpan FirstLock = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan LongestLock = TimeSpan.FromHours(1);

    private readonly Func<DateTime> utcNow;
    private readonly Dictionary<string, Record> records = new(StringComparer.Ordinal);

    public RconLockout(Func<DateTime> utcNow) => this.utcNow = utcNow;

    /// <summary>The time the address stays locked out, or null when it may try a password.</summary>
    public TimeSpan? LockedFor(string address)
    {
        lock (records)
        {
            var now = utcNow();
            return records.TryGetValue(address, out var record) && record.LockedUntil > now ? record.LockedUntil - now : null;
        }
    }

    /// <summary>Counts a wrong password; returns the lock it starts, or null when the address may try again.</summary>
    public TimeSpan? Failed(string address)
    {
        lock (records)
        {
            var record = records.GetValueOrDefault(address) ?? new Record();
            records[address] = record;
            if (++record.Failures < FailuresToLock)
            {
                return null;
            }

            var length = FirstLock * Math.Pow(2, Math.Min(record.Locks, 16));
            length = length > LongestLock ? LongestLock : length;
            record.Failures = 0;
            record.Locks++;
            record.LockedUntil = utcNow() + length;
            return length;
        }
    }

    public void Succeeded(string address)
    {
        lock (records)
        {
            records.Remove(address);
        }
    }

    private sealed class Record
    {
        public int Failures;
        public int Locks;
        public DateTime LockedUntil;
    }
}
