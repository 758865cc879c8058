using Kup.Studio.Rendering;

// The studio: draws the catalogue's product pictures and turntable videos with the engine's renderer.
return ProductRenders.Run(args);
