namespace Hideout.Sdk.Attribution;

/// <summary>The shape of the event-token attribution service's tokens: six lower-case letters or digits.</summary>
public static class EventToken
{
    public const int Length = 6;

    public static bool IsValid(string? token)
    {
        if (token is null || token.Length != Length) return false;
        foreach (char c in token)
            if (c is not (>= 'a' and <= 'z' or >= '0' and <= '9')) return false;
        return true;
    }
}
