namespace SquadForge.Engine.Core;

/// <summary>
/// Hashes a 64-bit key made of two 32-bit halves (a pair of ids, a cell's x and z) by mixing both: the default hash
/// of a long folds the halves together by xor, which sends whole families of keys (every pair with the same
/// a ^ b, whole diagonals of cells) to one bucket.
/// </summary>
internal sealed class MixedKeyComparer : IEqualityComparer<long>
{
    [StaticStateExempt("a stateless comparer")]
    public static readonly MixedKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
