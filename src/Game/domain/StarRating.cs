namespace VelkCommon.Domain;

/// Stars for a win: 3 at par, 2 at one tap over, 1 for any other win.
public static class StarRating
{
    public const int Max = 3;

    public static int For(int moves, int par)
    {
        if (moves <= par)
        {
            return Max;
        }
        return moves == par + 1 ? 2 : 1;
    }
}
