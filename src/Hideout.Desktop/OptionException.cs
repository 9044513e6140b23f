namespace Hideout.Desktop;

/// <summary>A command line that cannot be run; the message names the option.</summary>
sealed class OptionException(string message) : Exception(message);

/// <summary>The run went through but an output it was asked for could not be written; the message says which and why.</summary>
sealed class OutputFailed(string message) : Exception(message);
