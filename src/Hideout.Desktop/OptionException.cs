namespace Hideout.Desktop;

/// <summary>A command line that cannot be run; the message names the option.</summary>
sealed class OptionException(string message) : Exception(message);
