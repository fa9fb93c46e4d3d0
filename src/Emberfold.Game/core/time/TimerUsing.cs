// The implicit System.Threading import also names a Timer; in the game, Timer means the frame-driven one.
global using Timer = Emberfold.Core.Timer;

namespace Emberfold.Core;
