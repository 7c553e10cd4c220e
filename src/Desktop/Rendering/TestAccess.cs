using System.Runtime.CompilerServices;

// The renderer's pure parts (mesh detail, batching rules) are tested without a window.
[assembly: InternalsVisibleTo("Silkreach.Desktop.Tests")]
