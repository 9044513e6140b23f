using System.Runtime.CompilerServices;

// The settings' shape checks are tested directly against the patterns they replaced.
[assembly: InternalsVisibleTo("Hideout.Sdk.Tests")]
