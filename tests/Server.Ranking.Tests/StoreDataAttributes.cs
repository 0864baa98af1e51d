using System.Reflection;
using Xunit.Sdk;

namespace StrikeHaven.Server.Ranking.Tests;

/// <summary>Runs a theory on a fresh SQLite store.</summary>
public sealed class OnSqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => new[] { new object[] { StoreKind.Sqlite } };
}

/// <summary>Runs a theory on a fresh PostgreSQL store; skipped (never passed) where PostgreSQL is not installed.</summary>
public sealed class OnPostgresAttribute : DataAttribute
{
    public OnPostgresAttribute()
    {
        if (!PostgresServer.Available)
            Skip = "PostgreSQL is not installed (Debian package postgresql; scripts/deps.sh test installs it)";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => new[] { new object[] { StoreKind.Postgres } };
}

public enum StoreKind { Sqlite, Postgres }
