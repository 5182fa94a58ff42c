@echo off
rem Starts the game from wherever its folder was unpacked; any options are passed on (--help lists them).
start "" "%~dp0game\TankBattle.exe" %*
