#!/bin/sh
# Starts the game from wherever its folder was unpacked (double-click it in the Finder); options are passed on.
here=$(cd "$(dirname "$0")" && pwd)
exec "$here/game/TankBattle" "$@"
