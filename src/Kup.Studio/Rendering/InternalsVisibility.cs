using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Kup.EndToEnd.Tests")]
