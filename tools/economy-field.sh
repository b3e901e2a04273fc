#!/usr/bin/env bash
# The pusher field's economy, measured on the real game headless from a fresh data folder.
# For each aim (a held finger at x, or auto entry) and seed, one run in parallel; prints the medians.
#
#   tools/economy-field.sh [-s SECONDS] [-n SEEDS] [-j JOBS] [-a "AIMS"] [-o DIR]
#     -s  simulated seconds a run (default 1800)
#     -n  seeds 1..N a aim (default 5)
#     -j  runs at once (default: the number of cores)
#     -a  aims: numbers hold the finger at that x, autoN switches auto entry on with N a burst
#         (default "-1.5 0 1.5 auto5")
#     ECONOMY_DLL=path runs another build of the game.
#     -o  keep the runs' folders and reports here (default: a temporary folder, removed)
#
# Columns (medians over the seeds): shot, paid, credited, lost (side holes), lost% of all medals leaving
# the field, return = credited / shot, stocks added, lotteries, the stock at the end, the lowest stock in the
# first five minutes and the second it first fell to 10 (-1: never).
set -euo pipefail
cd "$(dirname "$0")/.."

seconds=1800 seeds=5 jobs=$(nproc) aims="-1.5 0 1.5 auto5" out=""
while getopts "s:n:j:a:o:" opt; do
  case $opt in
    s) seconds=$OPTARG ;; n) seeds=$OPTARG ;; j) jobs=$OPTARG ;; a) aims=$OPTARG ;; o) out=$OPTARG ;;
    *) sed -n '2,16p' "$0"; exit 2 ;;
  esac
done

dll=${ECONOMY_DLL:-src/Game/bin/Release/net10.0/MedalCabinet.dll}
[[ -f $dll ]] || dotnet build src/Game -c Release -nologo -v q >/dev/null
if [[ -z $out ]]; then
  out=$(mktemp -d -t economy-field.XXXXXX)
  trap 'rm -rf "$out"' EXIT
fi
mkdir -p "$out"

run_one() {  # aim seed
  local aim=$1 seed=$2 dir="$out/$1_$2" how
  rm -rf "$dir" && mkdir -p "$dir"
  if [[ $aim == auto* ]]; then how=(--auto-entry "${aim#auto}"); else how=(--hold "$aim"); fi
  if ! dotnet "$dll" --headless --scene PusherGameScene --data-dir "$dir" --seconds "$seconds" --seed "$seed" --physics-threads 1 \
      "${how[@]}" --report "$dir/report.json" >"$dir/out.log" 2>&1; then
    echo "run $aim seed $seed failed: see $dir/out.log" >&2
  fi
}
export -f run_one
export out seconds dll

start=$(date +%s)
for aim in $aims; do for seed in $(seq 1 "$seeds"); do echo "$aim $seed"; done; done |
  xargs -P "$jobs" -n 2 bash -c 'run_one "$0" "$1"'

printf 'field economy: %s simulated s, seeds 1-%s, %s s wall\n' "$seconds" "$seeds" "$(( $(date +%s) - start ))"
for aim in $aims; do
  files=("$out/${aim}"_*/report.json)
  jq -rs --arg aim "$aim" '
    def median: sort | if length == 0 then null elif length % 2 == 1 then .[length / 2 | floor] else (.[length / 2 - 1] + .[length / 2]) / 2 end;
    def m(f): map(f) | median;
    def r(n): if . == null then "-" else (. * n | round) / n | tostring end;
    {aim: $aim, runs: length,
     shot: m(.counters.medalsShot), paid: m(.counters.medalsPaid), credited: m(.counters.medalsCredited),
     lost: m(.counters.medalsLost),
     lostPct: m(.counters as $c | if ($c.medalsCredited + $c.medalsLost) > 0 then 100 * $c.medalsLost / ($c.medalsCredited + $c.medalsLost) else 0 end),
     return: m(.counters as $c | if $c.medalsShot > 0 then $c.medalsCredited / $c.medalsShot else null end),
     stocks: m(.counters.stocksAdded), lotteries: m(.counters.lotteries), stock: m(.myData.haveMedal),
     minStock5: m(.counters.minStockFirst5Min // -1), lowAt: m(.counters.firstLowStockSeconds // -1)}
    | [.aim, .runs, .shot, .paid, .credited, .lost, (.lostPct | r(10)), (.return | r(100)), .stocks, .lotteries, .stock, .minStock5, .lowAt]
    | @tsv' "${files[@]}"
done | (printf 'aim\truns\tshot\tpaid\tcredited\tlost\tlost%%\treturn\tstocks\tlotteries\tstock\tmin5min\tlow@s\n'; cat) | column -t -s $'\t'
