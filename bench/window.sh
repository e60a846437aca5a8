#!/usr/bin/env bash
# The game's window path beside the floor, in one run on one virtual display (Mesa's software renderer):
# a raw Raylib-cs program of ours and the engine's draw path over the same scene (sky, 50 turning sprites,
# 20 texts), and the game playing an autoplayed round, 540x900, interleaved; prints the medians and ratios
# as a markdown table. Usage: bench/window.sh [--rounds N] [--frames N] [--window WxH]. Linux, needs Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Zefryn.Desktop -c Release -nologo -v:q >/dev/null
dotnet build bench/Zefryn.WindowBench -c Release -nologo -v:q >/dev/null
exec xvfb-run -a -s "-screen 0 1280x1024x24" bench/Zefryn.WindowBench/bin/Release/net10.0/Zefryn.WindowBench "$@"
