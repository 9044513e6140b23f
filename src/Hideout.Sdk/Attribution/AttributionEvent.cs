namespace Hideout.Sdk.Attribution;

/// <summary>One event for the event-token attribution SDK: its token and, for revenue events, an amount and a currency.</summary>
public sealed class AttributionEvent
{
    public AttributionEvent(string token)
    {
        // The token is an account value: the message must not repeat it.
        if (!EventToken.IsValid(token))
            throw new ArgumentException("an event token is six lower-case letters or digits", nameof(token));
        Token = token;
    }

    public string Token { get; }
    public double? Revenue { get; private set; }
    public string? Currency { get; private set; }

    /// <summary>Attach revenue: a finite amount of 0 or more and a three-letter currency code.</summary>
    public void SetRevenue(double amount, string currency)
    {
        if (!double.IsFinite(amount) || amount < 0) throw new ArgumentOutOfRangeException(nameof(amount), amount, "revenue must be a finite amount of 0 or more");
        if (currency is not { Length: 3 } || !currency.All(char.IsAsciiLetterUpper))
            throw new ArgumentException("currency must be a three-letter upper-case code such as USD", nameof(currency));
        Revenue = amount;
        Currency = currency;
    }
}
