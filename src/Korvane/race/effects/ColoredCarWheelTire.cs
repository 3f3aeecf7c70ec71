/*
 * A distinct component type whose colour setter and renderer binding are all inherited.
 */
using Korvane.Characters;
using Korvane.PlayerInfo;

namespace Korvane.Effects;

public class ColoredCarWheelTire : ColoredCarPart { }
